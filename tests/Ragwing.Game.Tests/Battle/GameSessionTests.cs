/*
 * Checks the hub's bookkeeping by calling its record methods and setters directly, with no real
 * shots or enemies behind them. Listen subscribes to the hub's events and returns a list that
 * keeps growing, so a test subscribes first, acts, then compares the order of entries. Weapon
 * switches also pass through the mount that the base class hooks to the prev event, which builds
 * the live weapon and hands it its clip. Time-based tests step the engine and read the hub's
 * whole-second clock.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Battle;

public class GameSessionTests : HubTest
{
    private List<string> Listen()
    {
        var seen = new List<string>();
        Hub.onHitEnemey.Add(() => seen.Add("hit"));
        Hub.onHitEnemeyHead.Add(() => seen.Add("head"));
        Hub.onEnemeyKill.Add(() => seen.Add("kill"));
        Hub.onNewKillRecord.Add(() => seen.Add("record"));
        Hub.onNewCoinShotRecord.Add(() => seen.Add("coinRecord"));
        Hub.onEnemeyAdd.Add(g => seen.Add("add " + g.Name));
        Hub.onEnemeyRemove.Add(g => seen.Add("remove " + g.Name));
        Hub.onWeaponChangePrevHandler.Add(() => seen.Add("prev"));
        Hub.onWeaponChangeHandler.Add(() => seen.Add("change"));
        return seen;
    }

    [Fact]
    public void AHeadShotKillRaisesHitKillThenHitAndHeadAndCountsUnderItsBullet()
    {
        // A best of 5 keeps the record event out of the expected list, since this run reaches only
        // one kill.
        Cookie.data!.stats.bestKillNum = 5;
        var seen = Listen();
        Hub.recordUseBullet(3);
        Hub.recordUseBullet(3);
        Hub.recordHitTarget(3);
        // recordKill leaves killNum alone, so the caller must raise it first; listeners of the
        // kill event then read the new total.
        Hub.killNum++;
        Hub.recordKill(3);
        Hub.recordHeadShot(3);

        // The second hit comes from recordHeadShot, which raises the hit event before its own but
        // adds nothing to the hit totals: two hit events, yet totalHitTargetNum stays 1.
        Assert.Equal(["hit", "kill", "hit", "head"], seen);
        Assert.Equal(2, Hub.usedBulletsDic[3]);
        Assert.Equal(1, Hub.hitBulletsDic[3]);
        Assert.Equal(1, Hub.killBulletsDic[3]);
        Assert.Equal(1, Hub.headShotBulletsDic[3]);
        Assert.Equal((2, 1, 1), (Hub.totalUseBulletNum, Hub.totalHitTargetNum, Hub.headShotNum));
    }

    [Theory]
    [InlineData(0, 1, false)]   // a first kill beats a best of 0: the event fires, the banner stays away
    [InlineData(12, 13, true)]  // fires once, at the 13th kill
    public void TheKillRecordFiresOncePerRunAndTheBannerSkipsAFirstBest(int best, int firesAt, bool banner)
    {
        Cookie.data!.stats.bestKillNum = best;
        var seen = Listen();
        var firedAt = new List<int>();
        Hub.onNewKillRecord.Add(() => firedAt.Add(Hub.killNum));
        // Runs past the record on purpose: with a best of 12 it makes 15 kills, so a record that
        // fired again at 14 or 15 would show up as extra entries in firedAt.
        for (var i = 0; i < best + 3; i++)
        {
            Hub.killNum++;
            Hub.recordKill(1);
        }
        Assert.Equal([firesAt], firedAt);
        Assert.Equal(best + 3, seen.Count(s => s == "kill"));
        Assert.Equal(banner ? 1 : 0, Live<NewRecrodView>().Count);
    }

    /// <summary>
    /// With a best of 0 even nine coin shots raise nothing, unlike the kill record, which does fire
    /// over a best of 0.
    /// </summary>
    [Theory]
    [InlineData(GameMode.COIN_SHOT, 0, 0)]
    [InlineData(GameMode.COIN_SHOT, 5, 6)]
    [InlineData(GameMode.NORMAL, 5, 0)]
    public void TheCoinShotRecordCountsCoinBoxesOnlyInACoinShotAgainstABestOfAtLeastOne(GameMode mode, int best, int firesAt)
    {
        GameSession.mode = mode;
        Cookie.data!.stats.bestCoinShotNum = best;
        var firedAt = new List<int>();
        Hub.onNewCoinShotRecord.Add(() => firedAt.Add(Hub.coinShotNum));
        for (var i = 0; i < 9; i++)
        {
            // Had the record test read hitBoxNum, a best of 5 would fall on the second pass, at 6
            // boxes, and firedAt would hold 2 instead of 6.
            Hub.hitBoxNum += 3; // every other box hit counts here, not in the record test
            Hub.recordCoinShot();
        }
        Assert.Equal(firesAt == 0 ? [] : new[] { firesAt }, firedAt);
        Assert.Equal(firesAt == 0 ? 0 : 1, Live<NewRecrodView>().Count);
    }

    [Fact]
    public void EachWeaponKeepsItsClipAcrossSwitches()
    {
        var a = Owned(1);
        var b = Owned(2);
        var seen = Listen();
        // Setting currentWeapon must store the outgoing clip before it raises the prev event,
        // because the mount answers that event by destroying the old weapon and taking the new
        // one's clip out of the dictionary.
        Hub.currentWeapon = a;
        Assert.Empty(Hub.weaponLeftBulletsDic); // nothing was in hand
        Hub.weapon!.leftBulletNumInClip = 7;

        Hub.currentWeapon = b;
        Assert.Equal(7, Hub.weaponLeftBulletsDic[1]);
        // Weapon 2 has no stored clip yet, so the mount gives it a full one.
        Assert.Equal(FullClip, Hub.weapon!.leftBulletNumInClip);
        Hub.weapon.leftBulletNumInClip = 4;

        Hub.currentWeapon = a;
        Assert.Equal(7, Hub.weapon!.leftBulletNumInClip);
        // Mounting weapon 1 took its 7 out of the dictionary, so only the clip of the weapon put
        // away remains.
        Assert.Equal(new Dictionary<int, int> { [2] = 4 }, Hub.weaponLeftBulletsDic);

        seen.Clear();
        Hub.weapon.leftBulletNumInClip = 6;
        Hub.currentWeapon = a; // the same record again: its clip is stored and both events fire again
        Assert.Equal(["prev", "change"], seen);
        Assert.Equal(6, Hub.weapon!.leftBulletNumInClip);
    }

    /// <summary>An enemy shot in flight: it leaves the special-skill event while that event downs it.</summary>
    private sealed class ShotInFlight : MonoBehaviour
    {
        public int downed;
        public GameSession hub = null!;
        public Action? whileDowned;

        /// <summary>
        /// Set hub before calling this. A shot destroyed before any skill downs it leaves the event
        /// as well.
        /// </summary>
        public void listen()
        {
            hub.onSpeicalSkillUse.Add(down);
            WhenDestroyed(() => hub.onSpeicalSkillUse.Remove(down));
        }

        private void down()
        {
            downed++;
            // Leaves before whileDowned runs, so the event's listeners both shrink and grow in the
            // middle of one raise.
            hub.onSpeicalSkillUse.Remove(down);
            whileDowned?.Invoke();
        }
    }

    [Fact]
    public void ASkillDownsEveryShotInFlightOnceAsTheyLeaveButNotOneFiredMeanwhile()
    {
        ShotInFlight Fire()
        {
            var shot = new GameObject("shot").AddComponent<ShotInFlight>();
            shot.hub = Hub;
            shot.listen();
            return shot;
        }
        var shots = new[] { Fire(), Fire(), Fire() };
        ShotInFlight? late = null;
        // After the first shot leaves and the late one joins, the listeners are second, third,
        // late. A raise stepping by index through that live list would go on to place 1, the third
        // shot, and miss the second.
        shots[0].whileDowned = () => late = Fire(); // the first one downed makes room for a new shot

        Hub.onSpeicalSkillUse.Raise();
        Assert.All(shots, s => Assert.Equal(1, s.downed)); // leaving did not skip the ones after it
        Assert.Equal(0, late!.downed);

        Hub.onSpeicalSkillUse.Raise(); // the next skill: only the late shot is still listening
        Assert.All(shots, s => Assert.Equal(1, s.downed));
        Assert.Equal(1, late.downed);
    }

    [Fact]
    public void EnemyListKeepsOneEntryButEveryCallRaisesItsEvent()
    {
        var seen = Listen();
        var e = new GameObject("e1");
        Hub.addEnenemy(e);
        Hub.addEnenemy(e);
        Assert.Single(Hub.enemeys);
        Hub.removeEnemey(e);
        // The enemy is already gone from the list, yet the event is raised again, so a listener
        // can't take it as proof that the list changed.
        Hub.removeEnemey(e);
        Assert.Empty(Hub.enemeys);
        Assert.Equal(["add e1", "add e1", "remove e1", "remove e1"], seen);
    }

    [Fact]
    public void ThePlayClockCountsSecondsOfPlayOnly()
    {
        // The extra 0.05 s carries the run safely past the third full second.
        Engine.RunSeconds(3.05f);
        Assert.Equal(3f, Hub.time);
        Time.TimeScale = 0f;
        Engine.RunSeconds(2f);
        Assert.Equal(3f, Hub.time);
        // Game time flows again before the run is ended, so only the end of the run can be holding
        // the clock at 3.
        Time.TimeScale = 1f;
        Hub.onCoinShotTimeOut();
        Engine.RunSeconds(2f);
        Assert.Equal(3f, Hub.time);
    }

    [Fact]
    public void OnTheStartPageTheClockWaitsForTheRunToStart()
    {
        GameSession.isStartPage = true;
        // The base constructor already built a hub with the flag off, so the scene is loaded
        // again; the inherited Hub still refers to the earlier one.
        Engine.Scenes.LoadSceneNow("hub");
        var hub = GameSession.instance!;
        Engine.RunSeconds(2.05f);
        Assert.Equal(0f, hub.time);
        hub.onGameStart.Raise();
        GameSession.isStartPage = false;
        Engine.RunSeconds(2.05f);
        // The 2.05 s spent waiting are not made up: the clock shows 2, not 4.
        Assert.Equal(2f, hub.time);
    }
}
