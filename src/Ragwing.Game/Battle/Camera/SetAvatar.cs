using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>Shows the player's chosen avatar on this sprite, and follows a new choice.</summary>
public sealed class SetAvatar : MonoBehaviour
{
    /// <summary>Shown when no avatar is chosen or the chosen one has no row (a scene value).</summary>
    public Sprite? defaultAvatar;

    protected override void Start()
    {
        if (GameDataSession.hasInstance)
        {
            var session = GameDataSession.instance;
            session.onAvatarChange.Connect(this, refresh);
        }
        refresh();
    }

    public void refresh()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r == null) return;
        var vo = AvatarConfProxy.instance.getAvatarByID(Cookie.data?.avatarID ?? 0);
        r.Sprite = (vo != null ? Sprite.Load(vo.icon) : null) ?? defaultAvatar;
    }
}
