/*
 * Checks how a sequence lays tweens, pauses and callbacks on one timeline and plays them as a
 * single tween. Each test builds a sequence from the linear helper tweens, steps the engine by
 * hand and compares the two fields and the call log with times worked out beforehand. A frame
 * lasts 1/60 s, so 15 frames are 0.25 s. xUnit makes a new instance for each test, so the fields
 * start at zero and the log empty.
 */
using Ragwing.Engine.Tests.Core;

namespace Ragwing.Engine.Tests.Tweens;

public class SequenceTests : EngineTest
{
    private float _a, _b;
    private readonly List<string> _calls = new();

    /// <summary>
    /// Linear easing makes the value proportional to time, so expected numbers can be worked out by
    /// hand.
    /// </summary>
    private Tweener<float> A(float end, float d) => Tween.To(() => _a, x => _a = x, end, d).SetEase(Ease.Linear);
    private Tweener<float> B(float end, float d) => Tween.To(() => _b, x => _b = x, end, d).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksKeepTheirTimes()
    {
        var s = Tween.Sequence()
            .Append(A(10f, 0.5f))                     // 0 .. 0.5
            .Join(B(4f, 0.25f))                       // 0 .. 0.25
            .AppendCallback(() => _calls.Add("mid"))  // 0.5
            .AppendInterval(0.25f)                    // 0.5 .. 0.75
            .Append(A(0f, 0.5f))                      // 0.75 .. 1.25, starts from 10
            .InsertCallback(1f, () => _calls.Add("at 1"))
            .OnComplete(() => _calls.Add("done"));
        // 0.5 + 0.25 + 0.5: the joined tween runs beside the first one and the callback at 1 falls
        // inside the last, so neither adds length.
        Assert.Equal(1.25f, s.Duration, 4);

        Engine.RunFrames(15); // 0.25
        Assert.Equal(5f, _a, 3);
        Assert.Equal(4f, _b);
        Assert.Empty(_calls);
        Engine.RunFrames(15); // 0.5
        Assert.Equal(10f, _a);
        Assert.Equal(["mid"], _calls);
        Engine.RunFrames(15); // 0.75: the interval holds the value
        Assert.Equal(10f, _a, 3);
        Engine.RunFrames(15); // 1.0
        Assert.Equal(5f, _a, 3);
        Assert.Equal(["mid", "at 1"], _calls);
        Engine.RunFrames(15); // 1.25
        Assert.Equal(0f, _a);
        Assert.Equal(["mid", "at 1", "done"], _calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void ALongFrameStillPlaysEveryStepInOrder()
    {
        // With time standing still the first tick uses up no game time, so the 0.3 s tick has to
        // cross both 0.1 s tweens and the callback in one go. The logged 10 proves the first tween
        // wrote its end value before the second started.
        Time.TimeScale = 0f;
        Tween.Sequence()
            .Append(A(10f, 0.1f).OnComplete(() => _calls.Add("first")))
            .AppendCallback(() => _calls.Add("between"))
            .Append(A(20f, 0.1f).OnStart(() => _calls.Add($"second starts at {_a}")));
        Engine.Tick();
        Time.TimeScale = 1f;
        Engine.Tick(0.3f);
        Assert.Equal(["first", "between", "second starts at 10", ], _calls);
        Assert.Equal(20f, _a);
    }

    [Fact]
    public void KillingTheSequenceSilencesItsTweens_DestroyedTargetOnlyDropsItsOwnPart()
    {
        var s = Tween.Sequence()
            .Append(A(10f, 0.5f).OnComplete(() => _calls.Add("a")))
            .AppendCallback(() => _calls.Add("cb"));
        Engine.RunFrames(10);
        s.Kill();
        Engine.RunFrames(60);
        Assert.Empty(_calls);

        // The move dies with its object and stays silent, while the joined tween still reaches 1
        // and the sequence completes.
        var go = new GameObject("part");
        Tween.Sequence()
            .Append(go.Transform.TweenPosition(new Vector2(10, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => _calls.Add("move")))
            .Join(B(1f, 0.5f))
            .OnComplete(() => _calls.Add("sequence"));
        Engine.RunFrames(10);
        EngineObject.Destroy(go);
        Engine.RunFrames(60);
        Assert.Equal(1f, _b);
        Assert.Equal(["sequence"], _calls);
    }

    [Fact]
    public void LoopingSequenceReplaysItsStepsFromTheStart()
    {
        var s = Tween.Sequence()
            .Append(A(10f, 0.5f))
            .AppendCallback(() => _calls.Add("end of pass"))
            .SetLoops(2);
        // The second pass is 0.25 s in, so 5 shows that it climbs from 0 again. Had it read its
        // start afresh it would stand at 10.
        Engine.RunFrames(45); // 0.75: second pass, halfway up again
        Assert.Equal(5f, _a, 3);
        Assert.Equal(["end of pass"], _calls);
        Engine.RunFrames(15);
        Assert.Equal(10f, _a);
        Assert.Equal(["end of pass", "end of pass"], _calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void TweenInASequenceNoLongerRunsOnItsOwn()
    {
        var t = A(10f, 0.5f);
        var s = Tween.Sequence().AppendInterval(1f).Append(t);
        // After 0.5 s a free tween would have reached 10; here it still waits behind the 1 s
        // interval.
        Engine.RunFrames(30);
        Assert.Equal(0f, _a);
        // Refused in turn: a tween that already belongs to a sequence, an addition to a sequence
        // that has been running, and an endless tween, which has no end for later steps to follow.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(t));
        Assert.Throws<InvalidOperationException>(() => s.Append(B(1f, 1f)));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(B(1f, 1f).SetLoops(-1)));
    }
}
