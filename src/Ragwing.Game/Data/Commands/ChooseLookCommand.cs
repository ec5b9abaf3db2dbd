using Ragwing.Game.Services;

namespace Ragwing.Game.Data;

/// <summary>Puts on an owned avatar or flag, or takes it off when it is the one worn.</summary>
public sealed class ChooseLookCommand
{
    /// <summary>Toggles the avatar; false when it is not owned.</summary>
    public bool avatar(int id)
    {
        var data = Cookie.data;
        if (data == null || !data.boughtAvatars.Contains(id)) return false;
        data.avatarID = data.avatarID == id ? 0 : id;
        RecordSaves.changed();
        GameDataSession.instance.onAvatarChange.Raise();
        return true;
    }

    /// <summary>Toggles the flag; false when it is not owned.</summary>
    public bool flag(int id)
    {
        var data = Cookie.data;
        if (data == null || !data.boughtFlags.Contains(id)) return false;
        data.flagID = data.flagID == id ? 0 : id;
        RecordSaves.changed();
        GameDataSession.instance.onFlagChange.Raise();
        return true;
    }
}
