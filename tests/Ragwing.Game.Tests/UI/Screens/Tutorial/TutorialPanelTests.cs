using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.UI.Screens.Tutorial;

/// <summary>The control tutorials over a real run: when they show, how they pause and pop in, and what closing
/// them does to the battle.</summary>
public class TutorialPanelTests : BattleScreenTest
{
    private GameSession Hub => GameSession.instance!;

    /// <summary>A returning player's run under way (tutorials seen, so none opens by itself).</summary>
    private void RunUnderWay()
    {
        Returning(0);
        GameDataSession.instance.directlyStartGame = true;
        LoadBattle();
        Engine.RunSeconds(1.5f);
    }

    private static List<BulletEnemey> ShotsInFlight() => Live<BulletEnemey>().Where(b => b.GameObject.ActiveInHierarchy).ToList();

    private BulletEnemey Launch(Vector2 from)
    {
        var shot = ObjectPool.instance!.getObject("BulletEnemey")!.GetComponent<BulletEnemey>()!;
        shot.bulletID = 102;
        var player = Hub.player!.Transform.Position;
        shot.go(from, Mathf.SafeNormalize(player - from), 1f);
        return shot;
    }

    [Fact]
    public void A_tutorial_asked_for_after_the_run_was_lost_shows_nothing()
    {
        RunUnderWay();
        Hub.onHitPlayer();
        var scale = Time.TimeScale; // the death zoom's slow motion
        Assert.Null(TutoView.create(TutoView.TUTO_CLICK));
        Engine.RunFrames(3);
        Assert.Empty(Live<TutoView>());
        Assert.Equal(scale, Time.TimeScale);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void A_tutorial_that_has_no_panel_shows_nothing_and_never_pauses_the_battle(int tuto)
    {
        RunUnderWay();
        Assert.Null(TutoView.create(tuto));
        Engine.RunFrames(3);
        Assert.Empty(Live<TutoView>());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(Warnings, w => w.Contains("no tutorial panel " + tuto));
    }

    [Theory]
    [InlineData(TutoView.TUTO_DRAG)]
    [InlineData(TutoView.TUTO_CLICK)]
    [InlineData(TutoView.TUTO_HOLD)]
    public void Each_panel_pops_in_over_paused_time_and_closing_clears_the_sky_of_enemy_shots(int tuto)
    {
        RunUnderWay();
        Launch(Hub.player!.Transform.Position + new Vector2(7f, 2f));
        Launch(Hub.player!.Transform.Position + new Vector2(9f, 4f));
        Assert.Equal(2, ShotsInFlight().Count);
        var view = TutoView.create(tuto)!;
        var frames = 0;
        while (!view.isTweenEnd && frames < 100)
        {
            Engine.Tick();
            frames++;
            Assert.Equal(0f, Time.TimeScale);
        }
        Assert.Equal(32, frames); // 30 steps from nothing to whole, the first at scale 0, and the one that ends it
        var shown = view.tutoObjs.Where(p => p.ActiveSelf).ToList();
        Assert.Same(view.tutoObjs[tuto], Assert.Single(shown));
        Assert.Equal(1f, view.targetPanel!.LocalScale.X, 3);
        Engine.RunSeconds(3f);
        Assert.Equal(2, ShotsInFlight().Count); // held still, not gone

        Press(view.closeButton!);
        Assert.Empty(Live<TutoView>());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(ShotsInFlight());
        Engine.RunSeconds(2f);
        Assert.False(Hub.isGameOver);
    }

    /// <summary>A new player presses Play and then does nothing: the drag tutorial explains how to shoot before any
    /// enemy can fire, and once it is closed the player still has the battle to themselves for a while.</summary>
    [Fact]
    public void A_new_players_first_run_explains_shooting_before_the_first_enemy_can_fire()
    {
        LoadBattle(); // a new player: no record, no tutorial seen
        Engine.RunSeconds(1.5f);
        Press(Live<StartView>().Single().levelBtn!.GetComponentInChildren<Button>()!);
        var firstShotAt = -1f;
        var start = Time.GameTime;
        TutoView? panel = null;
        while (panel == null && Time.GameTime - start < 20f)
        {
            Engine.Tick();
            if (firstShotAt < 0f && ShotsInFlight().Count > 0) firstShotAt = Time.GameTime - start;
            panel = Live<TutoView>().SingleOrDefault();
        }
        Assert.NotNull(panel);
        var openedAt = Time.GameTime - start;
        Assert.True(firstShotAt < 0f, $"an enemy fired at {firstShotAt:0.00} s, before the tutorial at {openedAt:0.00} s");
        Assert.Equal(TutoView.TUTO_DRAG, panel.tuto);
        Assert.InRange(openedAt, 0.9f, 1.2f);

        // From its first frame on, however long the player reads, the battle waits.
        Engine.Tick();
        var frozen = Time.GameTime;
        Engine.RunSeconds(10f);
        Assert.False(Hub.isGameOver);
        Assert.Equal(frozen, Time.GameTime, 4);

        Press(panel.closeButton!);
        Assert.Equal(1f, Time.TimeScale);
        var closedAt = Time.GameTime;
        while (!Hub.isGameOver && Time.GameTime - closedAt < 60f) Engine.Tick();
        Assert.True(Time.GameTime - closedAt > 8f, $"hit {Time.GameTime - closedAt:0.0} s after the tutorial closed");
    }
}
