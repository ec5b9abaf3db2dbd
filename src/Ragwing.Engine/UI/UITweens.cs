namespace Ragwing.Engine.UI;

/// <summary>
/// Tween shortcuts for the UI: fades of canvas groups and graphics, colours, fill amounts and rect positions and
/// sizes. Each tween is bound to the component it changes, so it dies with it. Like every tween they run in game
/// time and stand still at time scale 0; add <c>.SetUnscaled()</c> for one that runs while the game is paused.
/// </summary>
public static class UITweens
{
    public static Tweener<float> TweenAlpha(this CanvasGroup g, float end, float duration)
        => Bind(g, Tween.To(() => g.Alpha, a => g.Alpha = a, end, duration));

    /// <summary>Fades the alpha of the graphic's colour (red, green and blue stay free).</summary>
    public static Tweener<float> TweenAlpha(this Graphic g, float end, float duration)
        => Bind(g, Tween.ToAlpha(() => g.Color, c => g.Color = c, end, duration));

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration)
        => Bind(g, Tween.To(() => g.Color, c => g.Color = c, end, duration));

    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration)
        => Bind(image, Tween.To(() => image.FillAmount, f => image.FillAmount = f, end, duration));

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rt, Vector2 end, float duration)
        => Bind(rt, Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, end, duration));

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration)
        => Bind(rt, Tween.To(() => rt.SizeDelta, s => rt.SizeDelta = s, end, duration));

    /// <summary>Moves the content of a scroll view to a normalised position.</summary>
    public static Tweener<Vector2> TweenNormalizedPosition(this ScrollRect scroll, Vector2 end, float duration)
        => Bind(scroll, Tween.To(() => scroll.NormalizedPosition, p => scroll.NormalizedPosition = p, end, duration));

    private static T Bind<T>(EngineObject target, T tween) where T : Tween => tween.SetTarget(target);
}
