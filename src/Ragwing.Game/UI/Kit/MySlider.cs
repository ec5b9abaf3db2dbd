namespace Ragwing.Game.UI;

/// <summary>A bar drawn by scaling its bar (handed over by the template) sideways; never thinner than a sliver of 0.01.</summary>
public sealed class MySlider : MonoBehaviour
{
    public const float MIN = 0.01f;

    public Transform? barTrans;

    // Templates hand the bar over before waking, so it starts as a sliver.
    protected override void Awake() => progress = 0f;

    public float progress
    {
        get => barTrans?.LocalScale.X ?? 0f;
        set
        {
            if (barTrans == null) return;
            var v = float.IsNaN(value) ? MIN : Math.Clamp(value, MIN, 1f);
            barTrans.LocalScale = new Vector2(v, barTrans.LocalScale.Y);
        }
    }

    /// <summary>Runs the bar to <paramref name="nowValue"/> over <paramref name="time"/>; a run still going gives way
    /// to the new one. The bar keeps one tween and replays it (a reload bar runs at every reload).</summary>
    public void setTweenValue(float nowValue, float time, Ease ease)
    {
        if (_run == null) _run = Tween.To(() => progress, v => progress = v, nowValue, time).SetTarget(this);
        else _run.Restart(nowValue, time);
        _run.SetEase(ease);
    }

    private Tweener<float>? _run;
}
