using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The reward break: a modal countdown over whatever shows, the desktop's own rewarded video. The battle's time
/// stands still while it shows (the countdown runs on real time, so it works under pause too) and is given back
/// exactly as it was; over a paused menu it stays paused (<see cref="PauseTime"/>). Waiting to the end finishes
/// it; the close button skips it. A break taken down any other way (its scene reloaded) counts as failed.
/// </summary>
public sealed class RewardBreakView : MonoBehaviour
{
    public const string TEMPLATE = "ui/RewardBreakView";
    /// <summary>Above the loading cover the caller puts up, below the black fade.</summary>
    public const int SORTING_ORDER = KitStyle.ORDER_LOADING + 50;
    /// <summary>The game's tips, shown one after another on the breaks.</summary>
    public static readonly string[] TIPS = ["rewardTip1", "rewardTip2", "rewardTip3", "rewardTip4", "rewardTip5"];

    private static int s_nextTip;

    public static RewardBreakView? current { get; private set; }

    public Text? countTxt, tipTxt;
    public RectTransform? barFill;
    public Button? closeBtn;
    public float seconds = GameSettings.DEFAULT_REWARD_BREAK_SECONDS;

    private Action<RewardBreakView, UAManager.ShowResult>? _onResult;
    private float _left;
    private bool _over;
    private float _barWidth;

    public float secondsLeft => _left;
    public bool isOver => _over;

    /// <summary>Opens a break of <paramref name="seconds"/>; <paramref name="onResult"/> gets its outcome once.</summary>
    public static RewardBreakView? create(float seconds, Action<RewardBreakView, UAManager.ShowResult> onResult)
    {
        if (!Templates.Exists(TEMPLATE)) return null;
        var go = Instantiate(Templates.Get(TEMPLATE));
        var view = go.GetComponent<RewardBreakView>()!;
        view.seconds = seconds;
        view._left = seconds;
        view._onResult = onResult;
        view.showTime();
        return view;
    }

    protected override void Awake()
    {
        current = this;
        PauseTime.hold(this);
        _barWidth = barFill?.SizeDelta.X ?? 0f;
        if (tipTxt != null) tipTxt.Value = LM.getText(TIPS[s_nextTip++ % TIPS.Length]);
        BackKey.Register(skip, this);
        WhenDestroyed(() =>
        {
            if (current == this) current = null;
            end(UAManager.ShowResult.Failed, destroy: false);
        });
    }

    protected override void Update()
    {
        if (_over) return;
        _left = Math.Max(0f, _left - Time.UnscaledDeltaTime);
        showTime();
        if (_left <= 0f) finish();
    }

    private void showTime()
    {
        var whole = (int)MathF.Ceiling(_left - 1e-4f);
        if (countTxt != null) countTxt.Value = LM.getText("rewardBreakLeft", whole.ToString(CultureInfo.InvariantCulture));
        if (barFill != null && seconds > 0f)
            barFill.SizeDelta = new Vector2(_barWidth * Math.Clamp(1f - _left / seconds, 0f, 1f), barFill.SizeDelta.Y);
    }

    /// <summary>Watched to the end: the reward is paid. The countdown calls it at zero; tests call it to finish
    /// the break at once.</summary>
    public void finish() => end(UAManager.ShowResult.Finished, destroy: true);

    /// <summary>Closed early (the close button, the back key): nothing is paid.</summary>
    public void skip()
    {
        if (_over) return;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        end(UAManager.ShowResult.Skipped, destroy: true);
    }

    private void end(UAManager.ShowResult result, bool destroy)
    {
        if (_over) return;
        _over = true;
        if (current == this) current = null;
        // The time scale comes back as it was, unless a paused menu under the break still holds it.
        PauseTime.release(this);
        if (destroy) Destroy(GameObject);
        var onResult = _onResult;
        _onResult = null;
        onResult?.Invoke(this, result);
    }
}
