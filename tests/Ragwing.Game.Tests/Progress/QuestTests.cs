/*
 * Checks the quest rules at two levels. QuestTests asks QuestManager directly about offering,
 * finishing, replacing and naming quests, with the lists of the player's record arranged by its
 * helpers. QuestListenerTests builds a battle scene holding a GameSession and a QuestListener,
 * raises the session's events and counters by hand, and looks at which quests end up finished. In
 * both, a quest has to be on offer before it can finish, so tests put the ids on offer before they
 * act.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Progress;

/// <summary>
/// NewGame must come first in tests that touch the record, since the helpers below edit Cookie.data
/// in place.
/// </summary>
public sealed class QuestTests : ProgressTest
{
    /// <summary>
    /// Read anew at each use, so a test that resets the manager midway does not keep an instance
    /// taken earlier.
    /// </summary>
    private static QuestManager Q => QuestManager.instance;

    /// <summary>
    /// Replaces the whole offer, including the 1, 2 and 3 of a new game. The reset comes after the
    /// edit so that the manager does not answer from sets built before it.
    /// </summary>
    private static void Pending(params int[] ids)
    {
        var data = Cookie.data!;
        data.pendingQuests.Clear();
        data.pendingQuests.AddRange(ids);
        QuestManager.reset();
    }

    /// <summary>
    /// Adds finished quests with their award already taken, so they do not count as awards that
    /// wait. The offer is left as it is.
    /// </summary>
    private static void Finished(params int[] ids)
    {
        foreach (var id in ids) Cookie.data!.finishedQuests.Add(new PlayerQuestVO { questID = id, gotAward = true });
        QuestManager.reset();
    }

    [Fact]
    public void A_new_player_is_offered_quests_one_two_and_three()
    {
        NewGame();
        Assert.True(Q.isPending(1) && Q.isPending(2) && Q.isPending(3));
        Assert.Equal([1, 2, 3], Cookie.data!.pendingQuests);
        Assert.Equal(Enumerable.Range(1, 40), Q.allQuest);
        Assert.Equal(Enumerable.Range(1, 40), Q.sortedQuests);
    }

    [Fact]
    public void Only_a_pending_unfinished_quest_of_one_to_forty_finishes_once_with_its_banner()
    {
        NewGame();
        // 0 and 41 lie just outside the valid ids, while 4 is valid but not among the offered 1, 2
        // and 3.
        Assert.False(Q.finish(0));
        Assert.False(Q.finish(41));
        Assert.False(Q.finish(4)); // not on offer
        Assert.True(Q.finish(2));
        Assert.False(Q.finish(2));
        Assert.True(Q.finish(3, showEffect: false));
        Assert.Equal([2, 3], Cookie.data!.finishedQuests.Select(q => q.questID));
        // Finishing does not hand out the award; that is a separate step on the record.
        Assert.All(Cookie.data.finishedQuests, q => Assert.False(q.gotAward));
        // Quest 3 was finished with showEffect false, so only quest 2 has a banner.
        Assert.Equal([2], Live<QuestFinishView>().Select(v => v.questID));
        Assert.True(Q.isPending(2)); // stays on offer until replaced
        Assert.Equal(0, Store.saves);
    }

    [Fact]
    public void Replacing_a_finished_quest_offers_the_lowest_free_id()
    {
        NewGame();
        Q.finish(2);
        // A result of 0 means that no new quest was offered.
        Assert.Equal(0, Q.setNewPendingQuset(7)); // not pending
        Assert.Equal(0, Q.setNewPendingQuset(1)); // pending, not finished
        // 1 and 3 are still on offer and 2 is finished, so 4 is the lowest id that is neither. It
        // goes to the end of the offer, which becomes 1, 3, 4.
        Assert.Equal(4, Q.setNewPendingQuset(2));
        Assert.Equal([1, 3, 4], Cookie.data!.pendingQuests);
        Assert.False(Q.isPending(2));
        Assert.True(Q.isFinishdYet(2));
    }

    [Fact]
    public void With_no_id_left_the_old_one_goes_and_nothing_comes()
    {
        NewGame();
        Pending(1, 40);
        // 38 ids starting from 2 end at 39. With 1 on offer and 40 finished next, no id is free.
        Finished(Enumerable.Range(2, 38).ToArray()); // 2..39
        Q.finish(40);
        Assert.Equal(0, Q.setNewPendingQuset(40));
        Assert.Equal([1], Cookie.data!.pendingQuests);
    }

    [Fact]
    public void With_every_quest_finished_nothing_is_replaced()
    {
        NewGame();
        Pending(40);
        Finished(Enumerable.Range(1, 39).ToArray());
        Q.finish(40);
        // Unlike the case where quest 1 is still open, a finished quest 40 stays on offer when
        // nothing is left to play.
        Assert.Equal(0, Q.setNewPendingQuset(40));
        Assert.Equal([40], Cookie.data!.pendingQuests);
        Assert.True(Q.canHaveNewPendingQuest()); // its award still waits
        // finish added quest 40 after the 39 records from the helper, so it is the last one, and
        // the only one whose award was still open.
        Cookie.data.finishedQuests.Last().gotAward = true;
        Assert.False(Q.canHaveNewPendingQuest());
    }

    [Fact]
    public void Quest_results_are_shown_while_an_award_waits_or_a_finished_quest_can_be_replaced()
    {
        NewGame();
        Assert.False(Q.haveUnGotAwardQuest());
        Assert.False(Q.canHaveNewPendingQuest());
        Q.finish(1);
        Assert.True(Q.haveUnGotAwardQuest());
        Assert.True(Q.canHaveNewPendingQuest());
        // Taking the award clears the first reason to show the results; the second, a finished
        // quest still on offer, lasts until setNewPendingQuset replaces it.
        Cookie.data!.finishedQuests[0].gotAward = true;
        Assert.False(Q.haveUnGotAwardQuest());
        Assert.True(Q.canHaveNewPendingQuest()); // quest 1 is still on offer, finished
        Q.setNewPendingQuset(1);
        Assert.False(Q.canHaveNewPendingQuest());
    }

    [Fact]
    public void Quest_names_and_descriptions_come_from_the_text_before_and_after_the_bar()
    {
        Assert.Equal("First blood", Q.getQuestName(1));
        Assert.Equal("Kill an enemy", Q.getQuestDesc(1));
        // The text for quest 2 has no bar, which gives two empty strings rather than the whole
        // text as the name.
        Assert.Equal("", Q.getQuestName(2));
        Assert.Equal("", Q.getQuestDesc(2));
        Assert.Equal("B", Q.getQuestDesc(3));
        Assert.Equal(100, Q.getAwardCoins(17));
        Assert.Equal(17, Q.getQuestOrder(17));
    }

    [Fact]
    public void A_new_game_record_is_followed_rather_than_the_sets_of_the_old_one()
    {
        NewGame();
        Q.finish(1);
        // QuestManager.reset is deliberately not called, so the manager has to notice the new
        // record by itself.
        Cookie.reset(); // a full reset replaces the record
        Assert.False(Q.isFinishdYet(1));
        Assert.True(Q.isPending(1));
    }
}

/// <summary>The quest listener on a battle hub, driven by raising the hub's events.</summary>
public sealed class QuestListenerTests : ProgressTest
{
    private readonly GameSession _hub;

    public QuestListenerTests()
    {
        NewGame();
        // The mode is static and one test changes it, so it is set here for each test rather than
        // taken from the one before.
        GameSession.mode = GameMode.NORMAL;
        Engine.Scenes.Register("battle", _ =>
        {
            var go = new GameObject("GameSession");
            go.AddComponent<GameSession>();
            go.AddComponent<QuestListener>();
        });
        Engine.Scenes.LoadSceneNow("battle");
        _hub = GameSession.instance!;
        Engine.Tick(); // the listener subscribes on its first frame
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Adds to the offer of a new game, so quests 1, 2 and 3 can still finish alongside the given
    /// ids. The manager is reset so that it reads the longer list.
    /// </summary>
    private static void Offer(params int[] ids)
    {
        Cookie.data!.pendingQuests.AddRange(ids);
        QuestManager.reset();
    }

    private static bool Done(int id) => QuestManager.instance.isFinishdYet(id);

    /// <summary>
    /// The count goes up first, so whatever recordKill sets off sees this kill included.
    /// </summary>
    private void Kill(int bulletID)
    {
        _hub.killNum++;
        _hub.recordKill(bulletID);
    }

    /// <summary>
    /// Records n projectiles without a tick between them, so they share a frame. Tests that check
    /// the shot totals raise onBulletChangeHandler themselves afterwards.
    /// </summary>
    private void Shots(int bulletID, int n)
    {
        for (var i = 0; i < n; i++) _hub.recordUseBullet(bulletID);
    }

    private static UnitPart Part(UnitPartType type)
    {
        var part = new GameObject("part").AddComponent<UnitPart>();
        part.type = type;
        return part;
    }

    [Fact]
    public void The_first_kill_finishes_quest_one_only_while_it_is_offered()
    {
        Kill(1);
        Assert.True(Done(QuestManager.FIRST_KILL));
        Assert.Single(Cookie.data!.finishedQuests);
    }

    [Fact]
    public void The_first_kill_does_nothing_when_quest_one_is_not_offered()
    {
        // Removed from the offer before the manager is reset, so the kill below meets an unoffered
        // quest.
        Cookie.data!.pendingQuests.Remove(1);
        QuestManager.reset();
        Kill(1);
        Assert.False(Done(QuestManager.FIRST_KILL));
    }

    [Fact]
    public void Kill_counts_per_bullet_and_lifetime_finish_their_quests()
    {
        Offer(5, 9, 19, 21, 22, 29, 33, 34);
        // Close enough to 1000 that the kills of one run cross it: 3 with bullet 2 and 3 with
        // bullet 101 give 996, and the groups after them pass 1000.
        Cookie.data!.stats.totalKillNum = 990;
        for (var i = 0; i < 2; i++) Kill(2);
        Assert.False(Done(QuestManager.KILL_3_WITH_SPEAR));
        Kill(2);
        Assert.True(Done(QuestManager.KILL_3_WITH_SPEAR));
        Assert.True(Done(QuestManager.TOTAL_KILL_50)); // 990 + 3
        Assert.False(Done(QuestManager.TOTAL_KILL_1000));
        for (var i = 0; i < 3; i++) Kill(101);
        Assert.True(Done(QuestManager.BULLET_FROM_BOX_KILL_3));
        Assert.False(Done(QuestManager.TOTAL_KILL_1000)); // 996
        for (var i = 0; i < 10; i++) Kill(104);
        for (var i = 0; i < 10; i++) Kill(103);
        // Despite the 5 in the constant's name, nine kills with bullet 18 are not enough and the
        // tenth finishes the quest.
        for (var i = 0; i < 9; i++) Kill(18);
        Assert.False(Done(QuestManager.BULLET_MINE_KILL_5));
        Kill(18);
        for (var i = 0; i < 10; i++) Kill(1);
        Assert.True(Done(QuestManager.ROBOT_KILL_10));
        Assert.True(Done(QuestManager.MISSILE_KILL_10));
        Assert.True(Done(QuestManager.BULLET_MINE_KILL_5));
        Assert.True(Done(QuestManager.ARROW_KILL_10));
        Assert.True(Done(QuestManager.TOTAL_KILL_1000));
    }

    [Fact]
    public void Shot_counts_finish_their_quests_when_reached_or_jumped_over()
    {
        Offer(4, 24, 25, 31);
        Shots(1, 49);
        // The shot total is looked at when this event is raised, so 49 recorded shots are tested
        // by raising it.
        _hub.onBulletChangeHandler.Raise(1, 10);
        Assert.False(Done(QuestManager.ARROW_COST_50));
        // 50 itself is never seen, so a check for equality would miss the quest.
        Shots(1, 3); // one shot of three projectiles: 49 -> 52
        _hub.onBulletChangeHandler.Raise(0, 10);
        Assert.True(Done(QuestManager.ARROW_COST_50));

        // 52 shots of bullet 1 and 96 of bullet 7 are counted together, well over the 100 this
        // quest asks for, so only the tenth kill is missing.
        Shots(7, 96); // 148 in all
        for (var i = 0; i < 9; i++) Kill(7);
        Assert.False(Done(QuestManager.WASTFULL));
        Kill(7); // the tenth kill with 100 or more shots
        Assert.True(Done(QuestManager.WASTFULL));

        Shots(7, 151); // 299
        _hub.onBulletChangeHandler.Raise(3, 3);
        Assert.False(Done(QuestManager.BULLETS_RAIN));
        // 299 + 5 = 304, again without stopping at the limit.
        Shots(7, 5); // jumps over 300
        _hub.onBulletChangeHandler.Raise(3, 3);
        Assert.True(Done(QuestManager.BULLETS_RAIN));
    }

    // Quest 31: a kill just as the 100th shot is fired, with no head shot yet. Each string is the run in frames:
    // a number is one shot of that many projectiles, "k" a kill, "h" a head shot; shots in one step share a frame.
    [Theory]
    [InlineData("99x1 k", false)]        // one short
    [InlineData("99x1 1 k", true)]       // the 100th single shot, then its kill
    [InlineData("99x1 1 k k", true)]     // a second kill of that shot changes nothing
    [InlineData("100x1 1 k", false)]     // one shot too many: the 101st
    [InlineData("150x1 k", false)]       // 150 shots and one kill
    [InlineData("97x1 5 k", true)]       // one shot of five projectiles takes the count from 97 to 102
    [InlineData("97x1 5 1 k", false)]    // a later single shot: the kill is no longer the crossing shot's
    [InlineData("95x1 5 k", true)]       // a shot of five from 95 lands exactly on 100
    [InlineData("95x1 4 k", false)]      // a shot of four from 95 stops at 99
    [InlineData("h 99x1 1 k", false)]    // a head shot earlier in the run
    public void Quest_31_finishes_at_a_kill_of_the_shot_that_reaches_or_passes_100(string run, bool done)
    {
        // The steps are replayed in order. In "97x1 5 k" the total is 97 after the single shots
        // and 102 after the next frame, so that shot crosses 100 and the kill counts for it. In
        // "97x1 5 1 k" another shot comes between, and the kill belongs to that one.
        Offer(31);
        foreach (var step in run.Split(' '))
        {
            if (step == "k") Kill(7);
            else if (step == "h") _hub.recordHeadShot(7);
            else if (step.Contains('x'))
            {
                // Many single shots, each in a frame of its own.
                var n = int.Parse(step[..step.IndexOf('x')]);
                // Only the number before the "x" is read; the shots are single ones.
                for (var i = 0; i < n; i++)
                {
                    Shots(7, 1);
                    // Without this tick the shots would share a frame and count as one shot of
                    // many projectiles.
                    Engine.Tick();
                }
            }
            else
            {
                Shots(7, int.Parse(step));
                Engine.Tick();
            }
        }
        Assert.Equal(done, Done(QuestManager.NO_HEAD_SHOT));
    }

    [Fact]
    public void Shot_quests_wait_for_a_normal_run()
    {
        Offer(4, 25);
        // 400 shots are over both limits, 50 and 300, so only the mode can keep the quests from
        // finishing.
        GameSession.mode = GameMode.COIN_SHOT;
        Shots(1, 400);
        _hub.onBulletChangeHandler.Raise(1, 1);
        Assert.False(Done(QuestManager.ARROW_COST_50));
        Assert.False(Done(QuestManager.BULLETS_RAIN));
    }

    [Theory]
    [InlineData(UnitPartType.HEAD, 2, false, false)]
    [InlineData(UnitPartType.HEAD, 3, true, false)] // the fourth head shot
    [InlineData(UnitPartType.HEAD, 9, true, false)]
    [InlineData(UnitPartType.HEAD, 10, false, true)]
    [InlineData(UnitPartType.BODY, 12, false, false)]
    [InlineData(UnitPartType.TAIL, 5, false, false)]
    public void Fatal_hits_on_heads_finish_the_head_shot_quests(UnitPartType type, int headShotsBefore, bool quest2, bool quest28)
    {
        // Quest 2 is on offer from the new game, so only 28 has to be added.
        Offer(28);
        // The number of head shots before this hit, set directly. With 2 nothing finishes, with 3
        // quest 2 does. With 10 only quest 28 finishes, although the count is past the limit of
        // quest 2 as well.
        _hub.headShotNum = headShotsBefore;
        _hub.onFatalHit.Raise(Part(type));
        Assert.Equal(quest2, Done(QuestManager.HEAD_SHOT_3));
        Assert.Equal(quest28, Done(QuestManager.HEAD_SHOT_10));
    }

    /// <summary>kills, head shots, shots (of bullet 7 unless arrows), arrows, enemy shots downed, boxes → quests finished.</summary>
    [Theory]
    [InlineData(0, 0, 5, 0, 0, 1, new[] { 11 })]
    [InlineData(10, 6, 20, 0, 0, 1, new[] { 15, 26 })]        // 0.6 of kills are head shots
    [InlineData(10, 5, 20, 0, 0, 1, new[] { 15 })]
    [InlineData(10, 0, 10, 10, 6, 1, new[] { 10 })]           // 6 enemy shots downed of 10 fired
    [InlineData(10, 0, 10, 10, 5, 1, new int[0])]
    [InlineData(9, 9, 10, 0, 9, 1, new int[0])]               // nine kills are not enough for anything
    [InlineData(30, 0, 0, 0, 0, 0, new[] { 15, 20, 39 })]     // no shot, no box: coffee time
    [InlineData(30, 0, 50, 10, 0, 0, new[] { 20 })]
    [InlineData(30, 0, 50, 10, 0, 2, new int[0])]
    public void The_end_of_a_run_finishes_its_quests_and_saves_them(int kills, int heads, int shots, int arrows, int downed,
        int boxes, int[] expected)
    {
        // Kept in ascending order, because the filtered list is compared with the expected ids in
        // sequence.
        int[] endQuests = [10, 11, 15, 20, 26, 39];
        Offer(endQuests);
        // Set directly instead of through Kill, so the quests checked at each kill play no part.
        _hub.killNum = kills;
        _hub.headShotNum = heads;
        Shots(1, arrows);
        // The shots figure includes the arrows: 50 shots with 10 arrows record 10 of bullet 1 and
        // 40 of bullet 7.
        Shots(7, shots - arrows);
        _hub.hitEnemeyBulletNum = downed;
        _hub.hitBoxNum = boxes;
        // Being hit ends the run, so the counters must be in place before this call.
        _hub.onHitPlayer();
        Assert.Equal(expected, endQuests.Where(Done));
        // Reading the record back shows that the finished quests were saved. The filter drops
        // quests outside this group, and the sort is needed because the record is in the order of
        // finishing.
        if (expected.Length > 0)
            Assert.Equal(expected, Restarted().finishedQuests.Select(q => q.questID).Where(endQuests.Contains).Order());
    }

    [Fact]
    public void The_listener_leaves_the_hub_when_destroyed()
    {
        var listener = GameObject.FindObjectOfType<QuestListener>()!;
        EngineObject.Destroy(listener);
        // Destruction takes effect with the frame, so the kill comes after a tick. Quest 1 is on
        // offer, so a listener still subscribed would finish it.
        Engine.Tick();
        Kill(1);
        Assert.False(Done(QuestManager.FIRST_KILL));
    }
}
