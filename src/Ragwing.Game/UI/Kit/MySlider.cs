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

    public void setTweenValue(float nowValue, float time, Ease ease)
        => Tween.To(() => progress, v => progress = v, nowValue, time).SetEase(ease).SetTarget(this);
}
