using Ragwing.Game.Battle;
using Ragwing.Game.Data;

namespace Ragwing.Game.Tests.Bot;

/// <summary>Every random draw of the game goes through the engine's seeded source: the same seed plays the same
/// runs, figure for figure.</summary>
public class BotReplayTests
{
    public BotReplayTests()
    {
        Log.ToConsole = false;
    }

    /// <summary>One bot session in an engine of its own, seeded, over a fresh record, with the clocks
    /// starting at <paramref name="clockStartsAt"/> seconds.</summary>
    private static List<RunFigures> Session(int seed, int runs, double clockStartsAt = 0)
    {
        var engine = GameEngine.Create(new EngineOptions { Headless = true, Seed = seed, RethrowCallbackExceptions = true, ClockStartsAt = clockStartsAt });
        try
        {
            GameSession.isStartPage = false;
            Cookie.rollBackToLastData();
            QuestManager.reset();
            UpgradeUtil.reset();
            GameSetup.Register(engine);
            engine.Scenes.LoadSceneNow(GameSetup.GameScene);
            return BotTests.PlayRuns(engine, runs).runs;
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void TwoSessionsWithOneSeedPlayTheSameRuns()
    {
        var first = Session(7, 3);
        var second = Session(7, 3);
        Assert.Equal(first, second);
        Assert.Contains(first, r => r.kills > 0);
        // Another seed plays other runs, so the comparison above is not comparing two constants.
        Assert.NotEqual(first, Session(8, 3));
    }

    /// <summary>Shots, delayed calls, routines and tweens keep time however long the game has been running: a
    /// session whose clocks start just before 2^19 s (where a single-precision clock stops for good) and run
    /// across it plays the same runs as one that starts at 0.</summary>
    [Fact]
    public void ASessionDaysIntoPlayPlaysTheSameRunsAsOneFromTheStart()
    {
        var fromStart = Session(7, 3);
        var daysIn = Session(7, 3, clockStartsAt: 524_288.0 - 20.0);
        Assert.Equal(fromStart, daysIn);
        Assert.Contains(daysIn, r => r.kills > 0);
    }
}
