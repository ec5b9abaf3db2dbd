namespace Ragwing.Engine;

/// <summary>The easing curves. Every curve maps 0 to 0 and 1 to 1; Back and Elastic overshoot in between.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// The standard easing functions as pure functions of a progress t in [0, 1] (values outside are clamped).
/// "In" curves start slowly, "Out" curves end slowly, "InOut" do both; each InOut is its In curve squeezed into the
/// first half and its Out curve into the second.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The eased progress for <paramref name="t"/> (clamped into [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (float.IsNaN(t) || t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => InSine(t),
            Ease.OutSine => OutSine(t),
            Ease.InOutSine => InOutSine(t),
            Ease.InQuad => InQuad(t),
            Ease.OutQuad => OutQuad(t),
            Ease.InOutQuad => InOutQuad(t),
            Ease.InCubic => InCubic(t),
            Ease.OutCubic => OutCubic(t),
            Ease.InOutCubic => InOutCubic(t),
            Ease.InQuart => InQuart(t),
            Ease.OutQuart => OutQuart(t),
            Ease.InOutQuart => InOutQuart(t),
            Ease.InQuint => InQuint(t),
            Ease.OutQuint => OutQuint(t),
            Ease.InOutQuint => InOutQuint(t),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => OutExpo(t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => InCirc(t),
            Ease.OutCirc => OutCirc(t),
            Ease.InOutCirc => InOutCirc(t),
            Ease.InBack => InBack(t),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => InBounce(t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => InOutBounce(t),
            _ => t,
        };
    }

    // The Out form of a curve is its In form mirrored: out(t) = 1 - in(1 - t).
    private static float Mirror(Func<float, float> inCurve, float t) => 1f - inCurve(1f - t);

    private static float InOut(Func<float, float> inCurve, float t)
        => t < 0.5f ? inCurve(t * 2f) / 2f : 1f - inCurve((1f - t) * 2f) / 2f;

    public static float InSine(float t) => 1f - MathF.Cos(t * HalfPi);
    public static float OutSine(float t) => MathF.Sin(t * HalfPi);
    public static float InOutSine(float t) => (1f - MathF.Cos(t * MathF.PI)) / 2f;

    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => t * (2f - t);
    public static float InOutQuad(float t) => InOut(InQuad, t);

    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) => Mirror(InCubic, t);
    public static float InOutCubic(float t) => InOut(InCubic, t);

    public static float InQuart(float t) => t * t * t * t;
    public static float OutQuart(float t) => Mirror(InQuart, t);
    public static float InOutQuart(float t) => InOut(InQuart, t);

    public static float InQuint(float t) => t * t * t * t * t;
    public static float OutQuint(float t) => Mirror(InQuint, t);
    public static float InOutQuint(float t) => InOut(InQuint, t);

    /// <summary>2^(10(t-1)), pinned to exactly 0 at the start.</summary>
    public static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
    public static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
    public static float InOutExpo(float t) => t <= 0f ? 0f : t >= 1f ? 1f : InOut(InExpo, t);

    public static float InCirc(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
    public static float OutCirc(float t) => Mirror(InCirc, t);
    public static float InOutCirc(float t) => InOut(InCirc, t);

    /// <summary>t³ − t·sin(tπ): pulls back below 0 (to about −0.38) before rising.</summary>
    public static float InBack(float t) => t * t * t - t * MathF.Sin(t * MathF.PI);
    /// <summary>1 − ((1−t)³ − (1−t)·sin((1−t)π)): overshoots to about 1.38, then settles.</summary>
    public static float OutBack(float t) => Mirror(InBack, t);
    public static float InOutBack(float t) => InOut(InBack, t);

    /// <summary>A sine of 6.5 turns under an exponential envelope.</summary>
    public static float InElastic(float t) => MathF.Sin(13f * HalfPi * t) * MathF.Pow(2f, 10f * (t - 1f));
    public static float OutElastic(float t) => Mirror(InElastic, t);
    public static float InOutElastic(float t) => InOut(InElastic, t);

    public static float OutBounce(float t)
    {
        // Four parabolic hops, each lower than the one before.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    public static float InBounce(float t) => Mirror(OutBounce, t);
    public static float InOutBounce(float t) => InOut(InBounce, t);
}
