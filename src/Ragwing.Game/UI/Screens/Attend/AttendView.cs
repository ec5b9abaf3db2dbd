using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The seven-day check-in calendar: a strip of day cards, each with its prize, and the coin balance. The days
/// themselves are added by the check-in rule when the network clock answers; an open calendar redraws its days
/// then, so a day checked in meanwhile can be collected at once.
/// </summary>
public sealed class AttendView : MonoBehaviour
{
    public const string TEMPLATE = "ui/AttendView";
    public const float CLOSE_DELAY = 1f;
    public const float FADE_IN = 0.6f;

    public Action? closeHandler;
    public Text? coinTxt;
    public SimpleVList? list;
    public ScrollRect? scroll;
    public UISlideEffect? slide;
    public CanvasGroup? group;
    private bool _closing;

    public bool isClosing => _closing;

    public static AttendView create(Action? closeHandler)
    {
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<AttendView>()!;
        view.closeHandler = closeHandler;
        return view;
    }

    protected override void Start()
    {
        if (list != null) list.dataProvider = DataProviderUtil.GetDataProvier(Enumerable.Range(1, AttendenceUtil.TOTAL_DAYS));
        GameDataSession.instance.onCoinChangeHandler.Connect(this, onCoinChange);
        GMTTimer.ensure().onResultHandler.Connect(this, refreshDays);
        if (coinTxt != null) coinTxt.Value = CoinUtil.coins.ToString(CultureInfo.InvariantCulture);
    }

    public void onCoinChange()
    {
        if (coinTxt != null) TweenNumText.create(coinTxt, CoinUtil.coins);
    }

    /// <summary>Every day card draws itself again (a check-in may have been added).</summary>
    public void refreshDays()
    {
        if (list == null) return;
        foreach (var row in list.Transform.GetChildren())
            row.GameObject.GetComponent<AttendRender>()?.setNeedRefresh();
    }

    public void close()
    {
        if (_closing) return;
        _closing = true;
        slide?.hide(false);
        if (list != null)
            foreach (var fx in list.GameObject.GetComponentsInChildren<RenderSlideShowEffect>()) fx.hide();
        if (scroll != null) scroll.HorizontalNormalizedPosition = 0f;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        Invoke(nameof(closeNow), CLOSE_DELAY);
    }

    /// <summary>The end of closing: the opener's handler runs, then the calendar goes. A calendar taken away by
    /// a scene load runs no handler: the screen it would go back to is gone too.</summary>
    public void closeNow()
    {
        var handler = closeHandler;
        closeHandler = null;
        handler?.Invoke();
        Destroy(GameObject);
    }

    /// <summary>Gone at once, with presses off.</summary>
    public void fadeOut()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = false;
        var caster = GetComponent<GraphicRaycaster>();
        if (caster != null) caster.Enabled = false;
    }

    /// <summary>Back, fading in.</summary>
    public void fadeIn()
    {
        if (IsDestroyed || IsBeingDestroyed) return;
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = true;
        var caster = GetComponent<GraphicRaycaster>();
        if (caster != null) caster.Enabled = true;
        if (group == null) return;
        group.Alpha = 0f;
        group.TweenAlpha(1f, FADE_IN);
    }

    /// <summary>The answer to the equip question: the slot screen for the new weapon over a hidden calendar.</summary>
    public void openSlots(int weaponID)
    {
        if (_closing || IsDestroyed) return;
        fadeOut();
        ConfigWeaponView.create(fadeIn, weaponID);
    }
}
