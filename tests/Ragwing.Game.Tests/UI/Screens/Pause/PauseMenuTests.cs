/*
 * Checks that the pause menu holds the battle at time scale 0 and gives it back only on resuming
 * or leaving. The constructor prepares a run with a known saved balance before each test, and the
 * tests then open the menu, mostly through the HUD's button. Coins exist in three places that the
 * tests keep apart: the session's count for this run, the record in memory and the stored record
 * that Saved reads back.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Pause;

/// <summary>The pause menu over a run under way, opened from the HUD's menu button.</summary>
public class PauseMenuTests : BattleScreenTest
{
    /// <summary>
    /// Differs from the run's coins used below (25 and 37), so a figure shows which source it came
    /// from; banking 37 would give 137.
    /// </summary>
    private const int Balance = 100;

    /// <summary>
    /// Looked up on each use, because reloading the battle replaces the session; a test that needs
    /// the old one must keep its own reference.
    /// </summary>
    private GameSession Hub => GameSession.instance!;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each begins with a fresh run. The record
    /// and the direct-start flag must be set before LoadBattle, which would otherwise stop at the
    /// start view.
    /// </summary>
    public PauseMenuTests()
    {
        Returning(Balance);
        GameDataSession.instance.directlyStartGame = true;
        LoadBattle();
        Engine.RunSeconds(2f); // the HUD has slid in
    }

    /// <summary>
    /// Single makes this fail if the press opens no menu, or more than one.
    /// </summary>
    private MenuView OpenFromTheHud()
    {
        Press(Live<GameUI>().Single().menuBtn!);
        return Live<MenuView>().Single();
    }

    /// <summary>The record as it is stored, read without touching the record in memory.</summary>
    private static GameData Saved() => SeralizeUtil.DeserializeObject<GameData>(PlayerPrefs.GetString(Cookie.KEY, ""));

    [Fact]
    public void The_menu_pops_in_over_22_rendered_frames_while_the_battle_stands_still()
    {
        var menu = MenuView.create();
        Assert.Equal(0f, Time.TimeScale); // from the moment it wakes
        var gameTime = Time.GameTime;
        var panel = menu.targetPanel!;
        var group = panel.GetComponent<CanvasGroup>()!;
        var scales = new List<float>();
        var frames = 0;
        // The limit of 100 ends the loop if the pop-in never finishes; the frame count below then
        // fails instead of the test hanging.
        while (!menu.isTweenEnd && frames < 100)
        {
            Engine.Tick();
            frames++;
            scales.Add(panel.LocalScale.X);
        }
        Assert.Equal(22, frames);
        Assert.Equal(MenuView.FROM_SCALE, scales[0], 3); // the first step: 0.6, faded out
        Assert.True(scales.Max() > 1.01f, "the back-out curve overshoots");
        Assert.Equal(1f, panel.LocalScale.X, 3);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(gameTime, Time.GameTime, 5); // no game time passed
        // Time keeps ticking after the pop-in to show that its end does not set the battle going
        // again.
        Engine.RunSeconds(2f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Resuming_before_the_pop_in_ends_lets_the_battle_run_at_once()
    {
        var menu = OpenFromTheHud();
        Assert.False(menu.isTweenEnd);
        menu.onResume();
        Assert.Equal(1f, Time.TimeScale);
        // One frame lets the closed menu leave the scene; the time scale is read again in case its
        // going changes it.
        Engine.Tick();
        Assert.Empty(Live<MenuView>());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_menu_lists_the_quests_on_offer_in_their_order_and_the_saved_coins()
    {
        Cookie.data!.pendingQuests.Clear();
        // The ids are deliberately out of numeric order, so a list sorted by id would fail.
        Cookie.data.pendingQuests.AddRange([7, 2, 30]);
        Hub.coins = 25; // picked up in this run, not banked yet
        var menu = OpenFromTheHud();
        Engine.RunFrames(3);
        // Inactive children of the list are not shown to the player, so they are left out.
        var rows = menu.questList!.Transform.GetChildren().Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<QuestRender>()!.questID).ToList();
        Assert.Equal([7, 2, 30], rows);
        Assert.Equal("100", menu.coinTxt!.Value);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("restart")]
    public void Leaving_saves_without_the_runs_coins_and_reloads_the_battle(string how)
    {
        Hub.coins = 37;
        Cookie.data!.weapons[0].bulletNum = 5; // spent in this run: kept
        var hubBefore = Hub;
        var menu = OpenFromTheHud();
        Press(how == "quit" ? button(menu, "quitBtn") : button(menu, "restartBtn"));
        // Read straight after the press, with no frame run between, so the save must happen in the
        // press itself and not during the fade.
        var stored = Saved();
        Assert.Equal(Balance, stored.coins);
        Assert.Equal(5, stored.weapons[0].bulletNum);
        Assert.True(menu.isLeaving);
        Assert.False(menu.canvas!.Enabled);
        Engine.RunFrames(30); // the black fade reloads the battle on its 22nd frame
        Assert.NotSame(hubBefore, GameSession.instance);
        Assert.Equal(1f, Time.TimeScale);
        Engine.RunSeconds(0.5f);
        var menuShows = Live<StartView>().Count == 1;
        Assert.Equal(how == "quit", menuShows);
        Assert.Equal(how == "quit", GameSession.isStartPage); // a restart starts the next run at once
        // The record in memory must agree with the stored one after the reload, or the run's 37
        // coins could still be saved later.
        Assert.Equal(Balance, Cookie.data!.coins);
    }

    private static Button button(MenuView menu, string name) =>
        menu.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);

    [Fact]
    public void A_reward_break_over_the_paused_menu_leaves_the_battle_paused_when_it_ends()
    {
        var menu = OpenFromTheHud();
        Engine.RunFrames(30);
        var ua = UAManager.instance!;
        var paid = 0;
        // Counting the calls shows that the reward is paid exactly once.
        ua.showRewardAD(() => paid++);
        Engine.Tick();
        Assert.Equal(0f, Time.TimeScale);
        // The battle was already paused when the break began, so its end must leave the scale at 0
        // and not set it to 1; only onResume does that.
        RewardBreak.finish();
        Assert.Equal(1, paid);
        Assert.Equal(0f, Time.TimeScale); // the menu still holds the battle
        Engine.RunSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        menu.onResume();
        Assert.Equal(1f, Time.TimeScale);
    }
}
