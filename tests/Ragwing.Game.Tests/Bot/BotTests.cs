using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Bot;

/// <summary>
/// Whole runs played by the bot through the real game: menu, run, death, the three end screens, play again.
/// </summary>
public class BotTests : SceneTest
{
    public BotTests()
    {
        GameSession.mode = GameMode.NORMAL;
        GameSession.isStartPage = false;
        Cookie.rollBackToLastData();
        QuestManager.reset();
        UpgradeUtil.reset();
        GameSetup.Register(Engine);
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        QuestManager.reset();
        UpgradeUtil.reset();
        base.Dispose();
    }

    /// <summary>What the engine holds at one moment: live updaters, routines and tweens, and the scene's objects by name.</summary>
    private sealed record Census(int updaters, int routines, int tweens, string objects);

    private Census Take()
    {
        var names = new List<string>();
        void Walk(Transform t)
        {
            names.Add(t.GameObject.Name);
            foreach (var c in t.GetChildren()) Walk(c);
        }
        foreach (var root in Engine.Scenes.ActiveScene.RootTransforms) Walk(root);
        names.Sort(StringComparer.Ordinal);
        var (updaters, routines, _) = Engine.Stats;
        return new Census(updaters, routines, Engine.GetSystem<TweenSystem>()?.ActiveCount ?? 0, string.Join(",", names));
    }

    /// <summary>Starts a bot over a fresh record and plays <paramref name="runs"/> whole runs.</summary>
    internal static RunBot PlayRuns(GameEngine engine, int runs, Action<int>? onRunBegins = null)
    {
        var bot = new RunBot(engine) { onRunBegins = onRunBegins };
        Assert.True(bot.play(runs, 600f), $"only {bot.runsDone} of {runs} runs ended");
        return bot;
    }

    [Fact]
    public void FourWholeRunsInARowSaveEachRunOnceAndLeaveNothingBehind()
    {
        var saved = new List<int>();
        var census = new List<Census>();
        var bot = PlayRuns(Engine, 4, done =>
        {
            // The first run starts from the menu, the others straight from "play again": compare those.
            if (done == 0) return;
            saved.Add(Cookie.data!.stats.playedRound);
            census.Add(Take());
        });

        Assert.Equal(4, bot.runs.Count);
        Assert.True(bot.kills > 0, "the bot never hit anything");
        // Each run was merged into the statistics exactly once, by the time the next began.
        Assert.Equal([1, 2, 3], saved);
        var data = Cookie.data!;
        Assert.Equal(4, data.stats.playedRound);
        Assert.Equal(bot.runs.Sum(r => r.kills), data.stats.totalKillNum);
        Assert.Equal(bot.runs.Sum(r => r.shots), data.stats.totalUseBulletNum);
        Assert.Equal(bot.runs.Sum(r => r.hits), data.stats.totalHitTargetNum);
        // The coins of every run were banked, and the first kill's quest paid its 100 once claimed.
        Assert.Contains(data.finishedQuests, q => q.questID == QuestManager.FIRST_KILL && q.gotAward);
        Assert.DoesNotContain(QuestManager.FIRST_KILL, data.pendingQuests);
        var awards = data.finishedQuests.Count(q => q.gotAward) * 100;
        Assert.Equal(bot.runs.Sum(r => r.coins) + awards, data.coins);
        // What is stored is what is in memory.
        Cookie.rollBackToLastData();
        Assert.Equal(4, Cookie.data!.stats.playedRound);
        Assert.Equal(data.coins, Cookie.data.coins);
        // Nothing of one run is left when the next begins: the same objects, routines and tweens each time.
        Assert.Equal(census[0], census[1]);
        Assert.Equal(census[1], census[2]);
        Assert.Empty(Errors);
    }
}
