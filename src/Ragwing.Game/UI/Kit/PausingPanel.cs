using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The base of the two panels that stop the battle (the pause menu and the tutorial panel). Time stands at 0 while
/// they show, so tweens and delayed calls would wait: the panel pops in by stepping its own scale and fade once per
/// rendered frame instead, along the back-out curve, over <see cref="totalFrame"/> frames. It holds the time scale
/// through <see cref="PauseTime"/> and keeps it at 0 for as long as it holds it.
/// </summary>
public abstract class PausingPanel : MonoBehaviour
{
    /// <summary>The panel that pops in.</summary>
    public RectTransform? targetPanel;
    public bool isTweenEnd;
    public int totalFrame = 20;
    protected int _currentFrame;
    /// <summary>The scale at the start of the pop-in and how far the curve carries it (0.6 + 0.4 for the menu).</summary>
    protected float fromScale, scaleSpan = 1f;

    /// <summary>Scale and alpha before the first step.</summary>
    public const float START_SCALE = 0.1f;

    /// <summary>The standard back-out curve: 0 at 0, 1 at 1, overshooting a little in between.</summary>
    public static float backOut(float t)
    {
        var u = 1f - t;
        return 1f - (u * u * u - u * MathF.Sin(u * MathF.PI));
    }

    /// <summary>The first canvas group among the children: it fades in with the steps.</summary>
    protected CanvasGroup? _group;

    /// <summary>Puts the panel at its starting scale and alpha, for the steps to follow.</summary>
    protected void beginPopIn()
    {
        _currentFrame = 0;
        isTweenEnd = false;
        if (targetPanel != null) targetPanel.LocalScale = new Vector2(START_SCALE, START_SCALE);
        _group = GetComponentInChildren<CanvasGroup>();
        if (_group != null) _group.Alpha = 0f;
    }

    /// <summary>Stops the battle for as long as this panel holds it.</summary>
    protected void pauseBattle() => PauseTime.hold(this);

    /// <summary>Lets the battle run again at full speed, unless another panel or break still holds it.</summary>
    protected void resumeBattle() => PauseTime.release(this, 1f);

    protected override void Update()
    {
        // Nothing else may set the battle running under the panel (a zoom finishing, the wheel closing).
        if (Time.TimeScale != 0f && PauseTime.holds(this)) Time.TimeScale = 0f;
        if (isTweenEnd || targetPanel == null) return;
        var t = _currentFrame / (float)totalFrame;
        if (t > 1f)
        {
            t = 1f;
            isTweenEnd = true;
        }
        _currentFrame++;
        var s = fromScale + scaleSpan * backOut(t);
        targetPanel.LocalScale = new Vector2(s, s);
        if (_group != null) _group.Alpha = t;
    }
}
