using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>Shows the player's chosen flag beside the player, waving; with no flag chosen the pole and the cloth
/// (the object's first two children) are hidden.</summary>
public sealed class SetFlag : MonoBehaviour
{
    public WavingSprite? W;

    protected override void Start()
    {
        W = GetComponentInChildren<WavingSprite>(includeInactive: true);
        if (GameDataSession.hasInstance)
        {
            var session = GameDataSession.instance;
            session.onFlagChange.Connect(this, refresh);
        }
        refresh();
    }

    public void refresh()
    {
        var flagID = Cookie.data?.flagID ?? 0;
        var vo = flagID != 0 ? FlagConfProxy.instance.getFlagByID(flagID) : null;
        var picture = vo != null ? Sprite.Load(vo.icon) : null;
        if (W != null && picture != null) W.Sprite = picture;
        var show = flagID != 0 && picture != null;
        var t = Transform;
        for (var i = 0; i < Math.Min(2, t.ChildCount); i++) t.GetChild(i).GameObject.SetActive(show);
    }
}
