using Ragwing.Engine.UI;
using Ragwing.Game.Battle;

namespace Ragwing.Game.UI;

/// <summary>Fades a HUD group out while the weapon wheel is open and back in after it closes.</summary>
public sealed class HideWhenWeaponUIShow : MonoBehaviour
{
    private CanvasGroup? _cg;

    protected override void Start()
    {
        _cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        var hub = GameSession.instance;
        if (hub == null) return;
        hub.onWeaponUIShow.Connect(this, onShow);
        hub.onWeaponUIHide.Connect(this, onHide);
    }

    private void onShow()
    {
        Tween.Kill(_cg!);
        _cg!.Interactable = false;
        _cg.TweenAlpha(0f, 0.3f);
    }

    private void onHide()
    {
        Tween.Kill(_cg!);
        _cg!.Interactable = true;
        _cg.TweenAlpha(1f, 0.3f).SetDelay(0.4f);
    }
}
