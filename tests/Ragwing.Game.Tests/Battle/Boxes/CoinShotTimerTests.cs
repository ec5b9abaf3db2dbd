/*
 * Tests the clock of a coin-shot run, which ends the run once its sixty seconds of game time are
 * used up. Both tests load that mode, create the clock, let the engine run and read the time left
 * beside the hub's game-over flag.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.Battle.Boxes;

public class CoinShotTimerTests : BoxTest
{
    [Theory]
    [InlineData(1f, 0f, 60f)]
    [InlineData(0.5f, 0f, 120f)]   // game time: slow motion makes the run longer
    [InlineData(1f, 5f, 65f)]      // a time box
    [InlineData(0.5f, 10f, 140f)]  // two of them, in slow motion
    public void TheClockRunsSixtySecondsOfGameTimePlusWhatTimeBoxesAdd(float scale, float added, float realSeconds)
    {
        Load(GameMode.COIN_SHOT);
        var timeOuts = 0;
        Hub.onCoinShotTimeOutHandler.Add(() => timeOuts++);
        var clock = CoinShotTimer.create();
        Assert.Same(clock, CoinShotTimer.instance);
        Time.TimeScale = scale;
        // 30 / scale real seconds make 30 s of game time, so the clock is half through at either
        // speed.
        Engine.RunSeconds(30f / scale);
        Assert.Equal(0.5f, clock.progress, 0.01f);
        for (var t = added; t > 0f; t -= 5f) clock.addTime(5f);
        // Stops 0.1 s short of the end, so the next 0.2 s must bring the time-out.
        Engine.RunSeconds(realSeconds - 30f / scale - 0.1f);
        Assert.Equal(0, timeOuts);
        Assert.False(Hub.isGameOver);
        Engine.RunSeconds(0.2f);
        Assert.Equal(1, timeOuts);
        Assert.True(Hub.isGameOver);
        Assert.Equal((0f, 1f), (clock.leftTime, clock.progress));
        Assert.False(clock.Enabled);
        Engine.RunSeconds(5f);
        Assert.Equal(1, timeOuts); // it runs no more frames
    }

    [Fact]
    public void WindingBackNeverGoesBeforeTheStartAndAClockThatRanOutStaysOut()
    {
        Load(GameMode.COIN_SHOT);
        var clock = CoinShotTimer.create();
        Engine.RunSeconds(3f);
        clock.addTime(5f);
        // Winding 5 s back from 3 s stops at 0, not -2: 60 s are left, not 62.
        Assert.Equal((0f, 60f, 1), (clock._passedTime, clock.leftTime, clock.addTimeCount));
        Engine.RunSeconds(60.1f);
        Assert.True(Hub.isGameOver);
        clock.addTime(5f);
        Assert.Equal((0f, 1), (clock.leftTime, clock.addTimeCount));
    }
}
