/*
 * Opens the statistics and quest screens through the start menu's own handlers and checks their
 * figures, the order of their rows, how they close and how the quest list scrolls. The constructor
 * installs a HeldServices that starts signed out and prepares the save; Dispose puts local
 * services back. A test edits Cookie.data first and then calls OpenStats or OpenQuests, which load
 * the battle, let the menu appear and run the engine until the screen has slid in. The closing
 * tests look twice, once during the slide and once after it, so they depend on the slide's length.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Record;

/// <summary>The statistics and quest screens, opened from the start menu the way the player opens them.</summary>
public class StatsAndQuestTests : BattleScreenTest
{
    /// <summary>
    /// Signed out at first, so the leaderboards button has to ask for a sign-in, which waits until
    /// the test answers it.
    /// </summary>
    private readonly HeldServices _services = new();

    public StatsAndQuestTests()
    {
        GPlayService.servicesFactory = () => _services;
        Returning(0);
    }

    public override void Dispose()
    {
        GPlayService.servicesFactory = () => new LocalGameServices(Application.DataPath);
        base.Dispose();
    }

    private void Menu()
    {
        LoadBattle();
        Engine.RunSeconds(1.5f);
    }

    private StatesView OpenStats()
    {
        Menu();
        Live<StartView>().Single().onStats();
        Engine.RunSeconds(2f); // the menu hides, the sheet slides in
        return Live<StatesView>().Single();
    }

    private QuestView OpenQuests()
    {
        Menu();
        Live<StartView>().Single().onQuest();
        Engine.RunSeconds(2.5f);
        return Live<QuestView>().Single();
    }

    /// <summary>
    /// Takes the rows in child order, which is the order the list shows them in, and skips inactive
    /// children so that they do not count as rows.
    /// </summary>
    private static List<T> Rows<T>(SimpleVList list) where T : Component =>
        list.Transform.GetChildren().Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<T>()!).ToList();

    [Theory]
    // hits or head shots, shots fired, the percentage shown
    [InlineData(0, 0, 0)]     // nothing fired yet
    [InlineData(5, 0, 0)]
    [InlineData(7, 9, 78)]    // 77.8 rounds up
    [InlineData(1, 8, 12)]    // 12.5: halves go to the even neighbour
    [InlineData(3, 8, 38)]    // 37.5
    [InlineData(1, 2, 50)]
    [InlineData(9, 9, 100)]
    public void Ratios_are_whole_percentages_with_halves_to_even(int part, int shots, int percent)
    {
        // With no shots the result is 0 even for 5 hits, so the zero divisor has to be caught
        // before dividing. Rounding halves away from zero would turn 12.5 into 13 and fail.
        Assert.Equal(percent, StatesView.percentage(part, shots));
    }

    [Fact]
    public void The_statistics_show_the_lifetime_figures_and_both_ratios_per_shot_fired()
    {
        // With 8 shots both ratios fall on a half: 7 / 8 is 87.5 and 1 / 8 is 12.5. Dividing head
        // shots by the 7 hits would show 14 instead. The played time is 11,649 seconds, which must
        // come out as hours, minutes and seconds.
        var s = Cookie.data!.stats;
        (s.bestKillNum, s.totalKillNum, s.totalUseBulletNum, s.totalHitTargetNum) = (42, 613, 8, 7);
        (s.totalHeadShotNum, s.bestCoinShotNum, s.playedTime) = (1, 27, 3 * 3600 + 14 * 60 + 9);
        var view = OpenStats();
        Assert.Equal("42", view.bestKillTxt!.Value);
        Assert.Equal("613", view.killTxt!.Value);
        Assert.Equal("8", view.usedTxt!.Value);
        Assert.Equal("7", view.hittedTxt!.Value);
        Assert.Equal("1", view.headShotTxt!.Value);
        Assert.Equal("27", view.bestCoinShotTxt!.Value);
        Assert.Equal("03:14:09", view.playedTimeTxt!.Value);
        Assert.Equal("88%", view.accurateTxt!.Value);     // 7 of 8 hit: 87.5 goes to 88
        Assert.Equal("12%", view.headShotRatioTxt!.Value); // 1 head shot of 8 shots, not of 7 hits
    }

    [Fact]
    public void A_new_player_sees_0_percent_and_the_quests_on_offer_in_their_saved_order()
    {
        Cookie.data!.pendingQuests.Clear();
        // Neither rising nor falling, so a list that sorted its quests would not pass.
        Cookie.data.pendingQuests.AddRange([9, 2, 31]);
        var view = OpenStats();
        Assert.Equal("0%", view.accurateTxt!.Value);
        Assert.Equal("0%", view.headShotRatioTxt!.Value);
        Assert.Equal([9, 2, 31], Rows<QuestRender>(view.questList!).Select(r => r.questID));
    }

    [Fact]
    public void Closing_the_statistics_slides_them_away_and_brings_the_menu_back()
    {
        var view = OpenStats();
        Press(view.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "close"));
        Engine.RunSeconds(0.8f);
        // The view is still alive 0.8 seconds after the press and must be gone at 1.2.
        Assert.Single(Live<StatesView>()); // still sliding
        Engine.RunSeconds(0.4f);
        Assert.Empty(Live<StatesView>());
        Assert.Single(Live<StartView>());
        Assert.True(GameSession.isStartPage);
    }

    [Fact]
    public void The_leaderboards_button_signs_in_first_and_an_answer_after_closing_opens_nothing()
    {
        var view = OpenStats();
        view.onLeaderboards();
        Assert.Empty(Live<LeaderboardView>());
        // The answer sets the service to connected and then calls back, and the pop-up must exist
        // as soon as that call returns.
        _services.answerConnect(true);
        Assert.Single(Live<LeaderboardView>());
        Assert.False(view.waitsForSignIn);

        Engine.RunSeconds(0.5f);
        Live<LeaderboardView>().Single().onClose();
        Engine.RunSeconds(1f);
        Assert.Empty(Live<LeaderboardView>());
        // Signed out again so that the next press asks once more; answerConnect takes the first
        // waiting request and would throw on an empty list.
        _services.isConnected = false;
        view.onLeaderboards();
        view.close();
        _services.answerConnect(true); // the sign-in succeeds while the screen slides away
        Engine.RunSeconds(1.5f);
        Assert.Empty(Live<LeaderboardView>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_quest_screen_lists_every_quest_in_order_with_a_mark_on_the_finished_ones()
    {
        // Quest 5 is both pending and finished with its award not yet taken, and quest 1 is
        // finished with the award taken. Both must carry the mark, so it depends on finishing and
        // not on the award.
        var d = Cookie.data!;
        d.pendingQuests.Clear();
        d.pendingQuests.AddRange([2, 5, 6]);
        d.finishedQuests.Add(new PlayerQuestVO { questID = 1, gotAward = true });
        d.finishedQuests.Add(new PlayerQuestVO { questID = 5, gotAward = false });
        // Comes after the save is edited and before the screen opens, so the manager starts over
        // with the lists just written.
        QuestManager.reset();
        var view = OpenQuests();
        var rows = Rows<QuestRender>(view.list!);
        Assert.Equal(Enumerable.Range(1, QuestManager.TOTAL_QUESTS_NUM), rows.Select(r => r.questID));
        Assert.Equal([1, 5], rows.Where(r => r.done!.Enabled).Select(r => r.questID));
        var first = rows[0];
        Assert.Equal(QuestManager.instance.getQuestName(1), first.title!.Value);
        Assert.Equal(QuestManager.instance.getQuestDesc(1), first.txt!.Value);
        // Rules out that the title matched above only because both were empty.
        Assert.NotEqual("", first.title.Value);
    }

    [Fact]
    public void Closing_the_quest_screen_brings_the_start_menu_back_over_the_same_battle()
    {
        var view = OpenQuests();
        var hub = GameSession.instance;
        view.close();
        Engine.RunSeconds(0.9f);
        Assert.Single(Live<QuestView>());
        Engine.RunSeconds(0.3f);
        Assert.Empty(Live<QuestView>());
        Assert.Single(Live<StartView>());
        // The same session object before and after shows that closing did not start a new battle.
        Assert.Same(hub, GameSession.instance);
    }

    /// <summary>How much of the last row lies inside the list's viewport, 0 to 1.</summary>
    private static float LastRowShown(ScrollRect scroll, SimpleVList list)
    {
        Canvas.ForceUpdateCanvases();
        var view = scroll.Viewport;
        var last = (RectTransform)Rows<QuestRender>(list)[^1].Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        last.GetWorldCorners(corners);
        // Corner 0 gives the row's lower edge and corner 2 its upper edge, both turned into the
        // viewport's own space so that they can be compared with its rectangle.
        var min = view.InverseTransformPoint(corners[0]).Y;
        var max = view.InverseTransformPoint(corners[2]).Y;
        var r = view.Rect;
        // The overlap of row and viewport divided by the row's height. A row from -130 to -30 in a
        // viewport that starts at -100 overlaps by 70 of 100, so 0.7. A row wholly outside gives a
        // negative overlap, which the clamp turns into 0.
        return Math.Clamp((MathF.Min(max, r.YMax) - MathF.Max(min, r.YMin)) / (max - min), 0f, 1f);
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("wheel")] // turned towards the player
    [InlineData("down arrow")]
    public void The_last_quest_comes_into_view(string how)
    {
        var view = OpenQuests();
        var scroll = view.scroll!;
        // If the whole list fitted, the loop below would never run and the test would prove
        // nothing about scrolling.
        Assert.True(LastRowShown(scroll, view.list!) < 0.01f, "the list is meant to start with its last row out of sight");
        var area = RectTransformUtility.ScreenPointOf(scroll.Viewport);
        // Repeats the gesture until the row is in view, with 60 tries as the limit so that a list
        // that does not scroll fails instead of hanging.
        for (var tries = 0; tries < 60 && LastRowShown(scroll, view.list!) < 0.99f; tries++)
        {
            switch (how)
            {
                case "drag":
                    Pointer.Drag(area - new Vector2(0, 200), area + new Vector2(0, 200), 8);
                    // The drag is queued over several frames, and these have to run before the
                    // list can have followed it; the half second after that lets it settle.
                    Engine.RunFrames(Pointer.PendingFrames);
                    Engine.RunSeconds(0.5f);
                    break;
                case "wheel":
                    Pointer.MoveTo(area).Scroll(-1f);
                    Engine.RunFrames(2);
                    break;
                default:
                    Pointer.KeyDown(KeyCode.DownArrow);
                    Engine.RunSeconds(0.5f);
                    // Released on every try, so the next KeyDown is a new press and no key stays
                    // held after the loop.
                    Pointer.KeyUp(KeyCode.DownArrow);
                    Engine.RunFrames(1);
                    break;
            }
        }
        Assert.True(LastRowShown(scroll, view.list!) > 0.99f, $"the last quest is {LastRowShown(scroll, view.list!):P0} in view");
    }
}
