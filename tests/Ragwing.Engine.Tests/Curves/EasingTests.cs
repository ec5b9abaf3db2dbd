/*
 * Pins down the easing curves by properties that hold for whole families and by single known
 * values. The family tests go through Easing.Evaluate with an Ease value; the back curve is also
 * called directly to measure its overshoot. Sampling loops step through 0 to 1 at even spacing,
 * with tolerances for float rounding.
 */
namespace Ragwing.Engine.Tests.Curves;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease is put through the end-point and range checks
    /// without editing this test.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroEndsAtOneAndClampsItsInput(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        // NaN fails every ordered comparison, so a plain clamp can let it through; the expected
        // result is the start value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        for (var i = 1; i < 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            // The bounds are wider than 0 to 1 because back curves go outside that range; the
            // check is for runaway or non-finite values.
            Assert.True(float.IsFinite(v) && v > -0.6f && v < 1.6f, $"{ease}({i / 100f}) = {v}");
        }
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void OutMirrorsInAndInOutIsPointSymmetric(Ease @in, Ease @out, Ease inOut)
    {
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            // Out is In turned by half a turn about (0.5, 0.5). For quad at t = 0.25: 1 - 0.75 *
            // 0.75 = 0.4375.
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 1e-5f);
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-5f);
            // The first half of in-out is the In curve at double speed and half height. For quad
            // at t = 0.25: 0.5 * 0.5 / 2 = 0.125.
            if (t < 0.5f) Assert.Equal(Easing.Evaluate(@in, t * 2f) / 2f, Easing.Evaluate(inOut, t), 1e-5f);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 1e-5f);
    }

    /// <summary>
    /// Expected values come from the closed forms, for example OutQuart at 0.5 is 1 - 0.5^4 =
    /// 0.9375 and OutCirc is the root of 0.75, about 0.86603.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void KnownValues(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void BackOutIsTheCubeMinusSineCurveAndOvershootsByAThird()
    {
        for (var i = 0; i <= 30; i++)
        {
            var t = i / 30f;
            var u = 1f - t;
            // Here u is the time left. At t = 0.5 this is 1 - (0.125 - 0.5 * 1) = 1.375, close to
            // the peak tested below.
            var expected = 1f - (u * u * u - u * MathF.Sin(u * MathF.PI));
            Assert.Equal(expected, Easing.Evaluate(Ease.OutBack, t), 1e-5f);
        }
        var peak = Enumerable.Range(0, 101).Max(i => Easing.OutBack(i / 100f));
        Assert.InRange(peak, 1.35f, 1.4f);
        // By the mirror rule the value at 0.3 is 0.027 - 0.3 * sin(0.3 * pi), about -0.216.
        Assert.True(Easing.InBack(0.3f) < 0f, "in-back pulls back first");
    }

    [Theory]
    [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutQuad)] [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutQuart)] [InlineData(Ease.InOutExpo)] [InlineData(Ease.InCirc)] [InlineData(Ease.OutExpo)]
    public void PlainCurvesNeverGoBackwards(Ease ease)
    {
        var prev = 0f;
        for (var i = 1; i <= 200; i++)
        {
            var v = Easing.Evaluate(ease, i / 200f);
            // The small allowance accepts rounding where a curve is nearly flat; a real dip
            // between two samples still fails.
            Assert.True(v >= prev - 1e-6f, $"{ease} falls at {i / 200f}");
            prev = v;
        }
    }
}
