using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Platform;

/// <summary>The rewarded video as the desktop has it: the reward break over the current screen.</summary>
public class RewardBreakTests : SceneTest
{
    private readonly UAManager _ua;

    public RewardBreakTests()
    {
        _ua = new GameObject("UAManager").AddComponent<UAManager>();
    }

    public override void Dispose()
    {
        GameSettings.reload();
        base.Dispose();
    }

    /// <summary>A screen that asks for a video and counts what it is paid.</summary>
    private sealed class Asker : MonoBehaviour
    {
        public int paid;
        public void onReward() => paid++;
    }

    [Theory]
    // how the break ends, paid, the log line
    [InlineData("watched", 1, "The ad was successfully shown.")]
    [InlineData("finishNow", 1, "The ad was successfully shown.")]
    [InlineData("skipped", 0, "The ad was skipped before reaching the end.")]
    [InlineData("backKey", 0, "The ad was skipped before reaching the end.")]
    [InlineData("reload", 0, "The ad failed to be shown.")]
    public void FinishedPaysOnceAndSkippedOrFailedPayNothing(string how, int paid, string line)
    {
        Engine.Scenes.Register("other", _ => { });
        var input = ScriptedInput.Install(Engine);
        var paidCount = 0;
        Assert.True(_ua.isRewardADLoaded);
        _ua.showRewardAD(() => paidCount++);
        var view = RewardBreakView.current!;
        Assert.NotNull(view);
        Engine.RunSeconds(1f);
        Assert.Same(view, RewardBreakView.current); // still counting down
        switch (how)
        {
            case "watched": Engine.RunSeconds(GameSettings.current.rewardBreakSeconds); break;
            case "finishNow": RewardBreak.finish(); break;
            case "skipped": RewardBreak.skip(); break;
            case "backKey": input.PressKey(KeyCode.Escape); Engine.RunFrames(2); break;
            case "reload": Engine.Scenes.LoadSceneNow("other"); break;
        }
        Engine.RunSeconds(GameSettings.current.rewardBreakSeconds + 1f);
        view.finish(); // a late second end changes nothing
        Assert.Equal(paid, paidCount);
        Assert.Null(RewardBreakView.current);
        if (paid > 0) Assert.Null(_ua.onRewardHandler); // a skipped reward stays pending until the next request
        Assert.Single(Logged, l => l.text == line);
        Assert.Equal(paid, AM.instance!.events.Count(e => e.category == "ua_ads_finished"));
    }

    [Fact]
    public void TwoRequestsBeforeTheFirstEndsPayOnlyTheSecond()
    {
        var first = 0;
        var second = 0;
        _ua.showRewardAD(() => first++);
        _ua.showRewardAD(() => second++);
        Assert.Single(Live<RewardBreakView>()); // one break for both
        RewardBreak.finish();
        Engine.RunFrames(2);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void ARewardThatAsksForAnotherVideoKeepsTheNewRequest()
    {
        var paid = 0;
        void reward()
        {
            paid++;
            if (paid < 2) _ua.showRewardAD(reward);
        }
        _ua.showRewardAD(reward);
        RewardBreak.finish();
        Engine.RunFrames(2);
        Assert.NotNull(_ua.onRewardHandler); // the new request is pending, not wiped by the first payout
        RewardBreak.finish();
        Engine.RunFrames(2);
        Assert.Equal(2, paid);
    }

    [Fact]
    public void ARewardWhoseScreenIsGoneNeverRuns()
    {
        var asker = new GameObject("Screen").AddComponent<Asker>();
        _ua.showRewardAD(asker.onReward);
        EngineObject.Destroy(asker.GameObject); // the screen closes while the break shows
        Engine.Tick();
        RewardBreak.finish();
        Assert.Equal(0, asker.paid);
        Assert.Empty(AM.instance!.events);

        // A reload drops a pending reward even when its break ended some other way.
        Engine.Scenes.Register("other", _ => { });
        var closure = 0;
        _ua.onRewardHandler = () => closure++;
        Engine.Scenes.LoadSceneNow("other");
        _ua.HandleShowResult(UAManager.ShowResult.Finished);
        Assert.Equal(0, closure);
    }

    [Theory]
    // the time scale before the break (the pause menu has 0, the weapon wheel 0.3)
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void TimeStandsStillDuringTheBreakAndComesBackExactly(float before)
    {
        Time.TimeScale = before;
        var paid = 0;
        var gameTime = Time.GameTime;
        _ua.showRewardAD(() => paid++);
        Assert.Equal(0f, Time.TimeScale);
        Engine.RunSeconds(GameSettings.current.rewardBreakSeconds - 0.2f);
        Assert.Equal(gameTime, Time.GameTime, 4); // the battle's clock stood still
        Engine.RunSeconds(0.4f); // the countdown runs on real time, so it ends under pause too
        Assert.Equal(1, paid);
        Assert.Equal(before, Time.TimeScale);
    }

    [Fact]
    public void TheBreaksSwitchedOffMeanNoVideoIsReady()
    {
        GameSettings.current = GameSettings.current with { rewardBreakSeconds = 0 };
        var paid = 0;
        Assert.False(_ua.isRewardADLoaded);
        _ua.showRewardAD(() => paid++);
        Engine.RunFrames(3);
        Assert.Null(RewardBreakView.current);
        Assert.Equal(0, paid);
        Assert.Contains(Logged, l => l.text == "reward video not ready");
    }
}
