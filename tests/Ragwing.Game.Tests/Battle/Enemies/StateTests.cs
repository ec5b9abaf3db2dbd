/*
 * Checks the enemy's states one by one, from flight in, hover, charge and shot to stun, coma,
 * shock, death and the end of a run. Most tests spawn an enemy, run frames until it reaches the
 * state wanted, then hit it or force a state, and look at what follows and how long it took. A
 * state is forced in two steps: setAI puts it in force, its fields are filled in, then init starts
 * it. Durations are game time and are checked as narrow ranges, since a change shows only on a
 * whole frame.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Battle.Enemies;

public class StateTests : EnemyTest
{
    /// <summary>Runs frames, noting the game time at which each new state came into force.</summary>
    private List<(string state, double at)> Timeline(AEnemey e, float gameSeconds, Func<bool>? stop = null)
    {
        var list = new List<(string, double)>();
        var last = "";
        // The condition doubles as a probe of each frame. It notes the state before it asks stop,
        // so the state that ends the run is in the list too.
        RunUntil(() =>
        {
            // An enemy that went back to the pool ends the timeline here, before its state is
            // read.
            if (!e.GameObject.ActiveSelf) return true;
            var name = e.currentAI?.GetType().Name ?? "none";
            if (name != last) list.Add((name, Time.GameTimeAsDouble));
            last = name;
            // Without a stop function this compares null with true, which is false, so only the
            // time limit or the enemy's going ends the run.
            return stop?.Invoke() == true;
        }, gameSeconds);
        return list;
    }

    /// <summary>
    /// Takes the earliest entry, which matters when a state comes twice, as hover does before and
    /// after a shot. It throws if the state never came, which fails the test.
    /// </summary>
    private static double At(List<(string state, double at)> t, string state) => t.First(s => s.state == state).at;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void ALivingEnemyFliesInHoversForItsHoverTimeChargesForItsCooldownFiresAndMovesOn(float timeScale)
    {
        // The same ranges must hold at half speed, because both the waits and the readings are in
        // game time.
        Time.TimeScale = timeScale;
        var e = Spawn(fireCD: 3f, hoverTime: 2f);
        var v = CheckBulletOut.bounds;
        Assert.True(e.rootBodyTrans!.Position.X > v.Max.X); // enters beyond the right edge
        // Negative means no shot seen yet; the probe below writes it once and then leaves it
        // alone.
        var shotAt = -1.0;
        var t = Timeline(e, 30f, () =>
        {
            if (shotAt < 0f && GameObject.FindObjectOfType<BulletEnemey>() is { isGo: true }) shotAt = Time.GameTimeAsDouble;
            // The first hover comes before the shot, so it does not stop the run; the hover after
            // the shot does. The position checks at the end rely on this, as the enemy has then
            // arrived at its new attack point.
            return shotAt > 0f && e.currentAI is EnemeyHoverAI;
        });
        var hover = At(t, nameof(EnemeyHoverAI));
        var attack = At(t, nameof(EnemeyAttackAI));
        var goNew = At(t, nameof(EnemeyGoNewAttackPosAI));
        // Exact equality works because both times are read in the same probe of the same frame:
        // the bullet must be launched in the very frame the state changes.
        Assert.Equal(goNew, shotAt);
        Assert.InRange(attack - hover, 2.0, 2.04);
        Assert.InRange(goNew - attack, 3.0, 3.04); // the first frame past the cooldown
        Assert.True(Vector2.Distance(e.rootBodyTrans.Position, e.attackPos) < 1.5f);
        Assert.InRange(e.rootBodyTrans.Position.Y, EnemeyMoveToAttackPosAI.getMinY() - 1f, EnemeyMoveToAttackPosAI.getMaxY() + 1f);
    }

    [Fact]
    public void TheChargeShowsItsRoundMarkerAlarmAndAimLineAndAFrozenTailHoldsTheShot()
    {
        var e = Spawn(fireCD: 3f, hoverTime: 0f);
        RunUntil(() => e.currentAI is EnemeyAttackAI);
        var ani = e.aniControl!;
        var round = ani.enmemyBulletObj!;
        // Kept as the charge begins, before the round slides; after the shot it must be back at
        // exactly this place.
        var rest = round.LocalPosition;
        Assert.True(ani.isCharging);
        Assert.True(ani.warning!.ActiveSelf);
        Assert.False(ani.lineRender!.Enabled);
        RunGame(0.6f);
        Assert.True(ani.lineRender.Enabled); // after half a second
        Assert.Equal(1f, ani.lineRender.StartColor.A / 255f, 2);
        Assert.Equal(Hub.player!.Transform.Position, ani.lineRender.GetPosition(1));
        PartOf(e, UnitPartType.TAIL).isFreezing = true;
        // 0.6 s and 2.5 s make 3.1 s of charge, just past the 3 s cooldown, so an unfrozen tail
        // would have fired by now.
        RunGame(2.5f);
        Assert.Equal(0f, round.LocalPosition.X, 2); // slid into the gun
        Assert.IsType<EnemeyAttackAI>(e.currentAI); // frozen: no shot, the wait starts over
        Assert.Null(GameObject.FindObjectOfType<BulletEnemey>());
        PartOf(e, UnitPartType.TAIL).isFreezing = false;
        // The wait started over at about 3 s, so up to one more cooldown of 3 s can pass before
        // the shot; 4 s leaves room for that.
        RunUntil(() => e.currentAI is not EnemeyAttackAI, 4f);
        Assert.IsType<EnemeyGoNewAttackPosAI>(e.currentAI);
        Assert.True(GameObject.FindObjectOfType<BulletEnemey>()!.isGo); // taken from the pool and launched
        Assert.False(ani.isCharging);
        Assert.False(ani.lineRender.Enabled);
        Assert.Equal(rest, round.LocalPosition);
        // Passes whether the marker was destroyed or only switched off.
        Assert.False(ani.warning.Exists() && ani.warning!.ActiveSelf);
    }

    [Fact]
    public void ASpecialSkillSendsChargingEnemiesBackAndAnAttackDestroyedMidChargeLeavesTheHub()
    {
        var a = Spawn(hoverTime: 0f);
        var b = Spawn(hoverTime: 0f);
        RunUntil(() => a.currentAI is EnemeyAttackAI && b.currentAI is EnemeyAttackAI);
        Hub.onSpeicalSkillUse.Raise();
        // No frame runs between the raise and these checks, so the states must change inside the
        // event call itself.
        Assert.IsType<EnemeyResumeToAttackPosAI>(a.currentAI);
        Assert.IsType<EnemeyResumeToAttackPosAI>(b.currentAI);
        Assert.False(a.aniControl!.isCharging);
        Engine.Tick();
        Assert.Equal(0, Hub.onSpeicalSkillUse.Count);

        RunUntil(() => a.currentAI is EnemeyAttackAI);
        EngineObject.Destroy(a.GameObject); // e.g. removed off screen while charging
        Engine.Tick();
        // The other enemy may be charging again and rightly listening, so only handlers whose
        // state no longer exists count as left over.
        Assert.DoesNotContain(Hub.onSpeicalSkillUse.Listeners, l => l.handler.Target is EnemeyAttackAI s && !s.Exists());
        Hub.onSpeicalSkillUse.Raise();
    }

    [Fact]
    public void ABounceOffTheTailCancelsTheChargeAndStartsItAgainAfterTwiceTheStunFactor()
    {
        var e = Spawn(fireCD: 3f, hoverTime: 0f);
        RunUntil(() => e.currentAI is EnemeyAttackAI);
        RunGame(1f);
        // Calls the touch handler directly with the body that was struck, so no bullet has to fly
        // there and the part is certain.
        e.onTouchByBullet(Shot(1f), Belly(e).GetComponent<Rigidbody2D>());
        Assert.True(e.aniControl!.isCharging); // off the body: nothing
        e.onTouchByBullet(Shot(1f), PartOf(e, UnitPartType.TAIL).GetComponent<Rigidbody2D>());
        Assert.False(e.aniControl.isCharging);
        var took = RunUntil(() => e.aniControl.isCharging, 5f);
        Assert.InRange(took, 2f, 2.05f);
        // The second of charge before the bounce must not count: if it did, the shot would come
        // after about 2 s instead of 3 s.
        var fired = RunUntil(() => e.currentAI is not EnemeyAttackAI, 5f);
        Assert.InRange(fired, 3f, 3.05f); // a fresh full cooldown
    }

    [Fact]
    public void APlainBodyHitIsShakenOffQuicklyAHeadHitStunsAndASecondHitCarriesTheRestOfTheStun()
    {
        // A life of 100 outlasts these hits of 1, and the long hover keeps the enemy from moving
        // on to an attack by itself.
        var e = Spawn(life: 100f, hoverTime: 20f);
        RunUntil(() => e.currentAI is EnemeyHoverAI);
        var stun = Shot(1f);
        // The belly hit carries a 2 s stun and must still be over within 0.27 s: off the head, the
        // stun time does not hold the enemy.
        stun.staticDuration = 2f;
        Hit(e, Belly(e), stun);
        var light = RunUntil(() => e.currentAI is not EnemeyOnHitAI, 5f);
        Assert.True(light <= 0.27f, $"{light}");
        Assert.IsType<EnemeyResumeToAttackPosAI>(e.currentAI);

        var heavy = Shot(1f);
        heavy.staticDuration = 3f;
        Hit(e, PartOf(e, UnitPartType.HEAD), heavy);
        var hit = (EnemeyOnHitAI)e.currentAI!;
        Assert.Equal(3f, hit.leftStaticDuration);
        RunUntil(() => hit.leftStaticDuration < 2.5f, 5f); // settled, then half a second
        var weak = Shot(1f);
        weak.staticDuration = 1f;
        Hit(e, PartOf(e, UnitPartType.HEAD), weak);
        var second = (EnemeyOnHitAI)e.currentAI!;
        // About 2.5 s of the first stun is left and the new hit brings 1 s. The longer one counts:
        // neither 1 s nor the sum of 3.5 s.
        Assert.InRange(second.staticDuration, 2.45f, 2.5f); // not 1
        var total = RunUntil(() => e.currentAI is not EnemeyOnHitAI, 10f);
        // The upper bound is the 2.5 s of stun, up to 2 s for the body to settle and 0.1 s of
        // slack.
        Assert.InRange(total, 2.45f, 2.5f + 2f + 0.1f);
    }

    [Fact]
    public void AHitStateTakenUpAgainRecoversOnTheSameClockEveryTime()
    {
        // Both hit states of the enemy serve several hits in turn, each a plain one after a stunning one: their kept
        // recovery must start from nothing each time (no stun, step or settling time left from the last).
        var e = Spawn(life: 100f, hoverTime: 60f);
        RunUntil(() => e.currentAI is EnemeyHoverAI);
        var seen = new List<(float plain, float heavy)>();
        var states = new HashSet<EnemeyOnHitAI>();
        for (var round = 0; round < 3; round++)
        {
            var heavy = Shot(1f);
            heavy.staticDuration = 1.5f;
            Hit(e, PartOf(e, UnitPartType.HEAD), heavy);
            states.Add((EnemeyOnHitAI)e.currentAI!);
            var h = RunUntil(() => e.currentAI is not EnemeyOnHitAI, 10f);
            // The next hit must find the enemy hovering again; during recovery it would carry the
            // rest of the heavy stun and would no longer be a plain one.
            RunUntil(() => e.currentAI is EnemeyHoverAI, 20f);
            Hit(e, Belly(e), Shot(1f));
            states.Add((EnemeyOnHitAI)e.currentAI!);
            var p = RunUntil(() => e.currentAI is not EnemeyOnHitAI, 5f);
            RunUntil(() => e.currentAI is EnemeyHoverAI, 20f);
            seen.Add((p, h));
        }
        // Three rounds give six hits, so at most two distinct objects proves that the states are
        // reused.
        Assert.True(states.Count <= 2, $"{states.Count} hit states"); // the two made with the enemy, again and again
        foreach (var (p, h) in seen)
        {
            Assert.True(p <= 0.27f, $"plain {p}");
            Assert.InRange(h, 1.5f, 1.5f + 2f + 0.1f);
        }
        Assert.InRange(seen.Max(x => x.plain) - seen.Min(x => x.plain), 0f, 2f / 60f);
    }

    [Fact]
    public void ABlackoutKeepsAFlinchingEnemyLimpUntilItEnds()
    {
        var e = Spawn(life: 100f, hoverTime: 20f);
        RunUntil(() => e.currentAI is EnemeyHoverAI);
        BlackoutBuff.add(e, 1);
        Engine.Tick();
        Hit(e, Belly(e), Shot(1f));
        // The same plain hit is shaken off within 0.27 s elsewhere, so the 8 s here come from the
        // blackout alone.
        var held = RunUntil(() => e.currentAI is not EnemeyOnHitAI, 12f);
        Assert.InRange(held, 7.9f, 8.1f);
    }

    [Fact]
    public void AComaLiesStillEightSecondsStrugglesSevenIgnoresDartsAndABulletWakesIt()
    {
        Offer(13);
        var e = Spawn(life: 100f);
        var coma = e.setAI<EnemeyInComaAI>();
        coma.bulletID = 11;
        coma.init();
        Assert.True(Ragwing.Game.Data.QuestManager.instance.isFinishdYet(13));
        RunGame(7.9f);
        Assert.False(coma.isAwaing);
        Hit(e, Belly(e), Shot(1f, bulletID: 11)); // another dart of the same kind
        Assert.Same(coma, e.currentAI);
        RunGame(0.2f);
        Assert.True(coma.isAwaing);
        var t = RunUntil(() => e.currentAI is not EnemeyInComaAI, 10f);
        // 8.1 s have passed by now; 8 s still and 7 s struggling make 15 s, which leaves about 6.9
        // s.
        Assert.InRange(t, 6.7f, 7.1f);
        Assert.IsType<EnemeyResumeToAttackPosAI>(e.currentAI);

        var again = e.setAI<EnemeyInComaAI>();
        again.bulletID = 11;
        again.init();
        // This bullet's number differs from the coma's 11, so it wakes the enemy, where the dart
        // with the same number did not.
        Hit(e, Belly(e), Shot(1f, bulletID: 1));
        Assert.IsType<EnemeyOnHitAI>(e.currentAI);
    }

    /// <summary>A shock or a coma cut short by a switch to another state keeps its routine; taken up again, it
    /// runs its whole course from its first step, not from where the cut one stood.</summary>
    [Theory]
    [InlineData("shock", 1.0f)]
    [InlineData("shock", 2.6f)]
    [InlineData("coma", 0.5f)]
    [InlineData("coma", 9f)]
    public void AShockOrComaTakenUpAgainAfterBeingCutShortRunsItsWholeCourse(string kind, float cutAfter)
    {
        Offer(13);
        var e = Spawn(life: 100f);
        AEnemeyAI start()
        {
            if (kind == "shock")
            {
                var shock = e.setAI<EnemeyElecShockAI>();
                shock.duration = 2f;
                shock.init();
                return shock;
            }
            var coma = e.setAI<EnemeyInComaAI>();
            coma.bulletID = 11;
            coma.init();
            return coma;
        }
        var first = start();
        // The cuts fall in different phases: 1.0 s is within the shock's 2 s duration and 2.6 s
        // after it, 0.5 s is in the still part of the coma and 9 s in the struggle.
        RunGame(cutAfter);
        e.setAI<EnemeyHoverAI>();
        RunGame(0.2f);
        var again = start();
        Assert.Same(first, again); // the state put away is the one taken up
        if (again is EnemeyInComaAI coma)
        {
            RunGame(7.9f);
            Assert.False(coma.isAwaing);
            RunGame(0.2f);
            Assert.True(coma.isAwaing);
        }
        // The coma branch above has already used 7.9 s and 0.2 s, so 8.1 s is added to get the
        // whole course of 15 s. The shock is timed from its start and takes about 3.5 s, its 2 s
        // duration included.
        var lasted = RunUntil(() => e.currentAI != again, 20f) + (kind == "coma" ? 8.1f : 0f);
        Assert.InRange(lasted, kind == "shock" ? 3.4f : 14.9f, kind == "shock" ? 3.6f : 15.1f);
        Assert.IsType<EnemeyResumeToAttackPosAI>(e.currentAI);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void ACorpseDisappearsFourSecondsAfterDeathAndIsGoneOneAndAHalfLater(float timeScale)
    {
        var e = Spawn();
        Time.TimeScale = timeScale;
        var obj = e.GameObject;
        Hit(e, Belly(e), Shot(20f));
        var dieAt = Time.GameTimeAsDouble;
        // Runs until the corpse's object is switched off, so the time since death read below is 4
        // s plus 1.5 s.
        var t = Timeline(e, 10f);
        Assert.InRange(At(t, nameof(EnemeyDisappearAI)) - dieAt, 4.0, 4.05);
        Assert.False(obj.ActiveSelf); // back in the pool
        Assert.Equal(1, Ragwing.Game.Services.ObjectPool.instance!.freeCount(AEnemey.POOL_NAME));
        Assert.InRange(Time.SecondsSince(dieAt), 5.5f, 5.6f);
        Assert.DoesNotContain(obj, Hub.enemeys);
    }

    [Fact]
    public void AWholeCorpseTwitchesOnceItLandsWithEverWeakerKicksAndABrokenOneLiesStill()
    {
        var e = Spawn();
        RunGame(1f);
        var shot = Shot(20f);
        // The shot still kills, but the body stays in one piece, which the twitching needs.
        shot.canBreakJoint = false;
        Hit(e, Belly(e), shot);
        var drivers = e.GetComponentsInChildren<BodyControl>();
        RunUntil(() => drivers[1].currentState == BodyControl.STATE_STRUGGLE_WAIT, 3f);
        Assert.All(drivers, d => Assert.Equal(BodyControl.STATE_STRUGGLE_WAIT, d.currentState));
        Assert.True(e.rootBodyTrans!.Position.Y < 1.5f); // on the ground
        RunGame(1.1f);
        Assert.Equal(BodyControl.STATE_STRUGGLE, drivers[1].currentState);
        RunGame(1.5f);
        Assert.True(drivers[1].stuggleForce < 1.8f); // kicks given, each weaker

        var broken = Spawn();
        RunGame(1f);
        Hit(broken, Belly(broken), Shot(20f)); // past half the life on the belly: it comes off
        RunGame(3f);
        Assert.True(broken.isBroken);
        Assert.DoesNotContain(broken.GetComponentsInChildren<BodyControl>(), d => d.currentState == BodyControl.STATE_STRUGGLE_WAIT);
    }

    [Fact]
    public void TheRunsEndFreezesTheLivingInTheAirWhileCorpsesKeepFalling()
    {
        var living = Spawn();
        var dead = Spawn();
        RunGame(1f);
        Hit(dead, Belly(dead), Shot(20f));
        new GameEndCommand().excute();
        Assert.IsType<EnemeyStopAI>(living.currentAI);
        Assert.IsType<EnemeyDieAI>(dead.currentAI);
        var y = living.rootBodyTrans!.Position.Y;
        var deadY = dead.rootBodyTrans!.Position.Y;
        RunGame(1f);
        // Compared without tolerance: a stopped enemy may not sink at all, while the corpse must
        // drop more than one unit in the same second.
        Assert.Equal(y, living.rootBodyTrans.Position.Y);
        Assert.True(dead.rootBodyTrans.Position.Y < deadY - 1f);
        Hit(living, Belly(living), Shot(1f));
        Assert.IsType<EnemeyStopAI>(living.currentAI); // hits are ignored
    }

    /// <summary>Hits an enemy from its Update, which runs before the states' routines resume in the same frame.</summary>
    private sealed class HitsAt : MonoBehaviour
    {
        public AEnemey target = null!;
        public float at;
        public Action hit = null!;

        protected override void Update()
        {
            // Zero means not armed, so nothing happens until a time is set.
            if (at > 0f && Time.GameTime >= at)
            {
                // Disarmed before the call, so the hit lands only once.
                at = 0f;
                hit();
            }
        }
    }

    [Fact]
    public void AReplacedStateDoesNotActAgainInTheFrameItWasReplaced()
    {
        var e = Spawn(life: 100f, hoverTime: 60f);
        RunUntil(() => e.currentAI is EnemeyHoverAI);
        var hover = e.setAI<EnemeyHoverAI>();
        hover.duraiton = 0.5f;
        hover.init();
        var hitter = new GameObject("hitter").AddComponent<HitsAt>();
        // The hover was just restarted with 0.5 s, so its end and the hit fall in the same frame,
        // with the hit first.
        hitter.at = Time.GameTime + 0.5f; // the frame in which the hover's time runs out
        hitter.hit = () => Hit(e, Belly(e), Shot(1f));
        RunGame(0.6f);
        Assert.IsType<EnemeyOnHitAI>(e.currentAI); // not the attack the hover would have started
    }

    /// <summary>A state that takes another enemy off the hub's list when it is replaced.</summary>
    private sealed class TakesAnotherAway : AEnemeyAI
    {
        public GameObject? other;
        /// <summary>
        /// Runs while the end command is swapping this enemy's state, so the hub's list shrinks in
        /// the middle of the command's walk.
        /// </summary>
        public override void onReplace() => GameSession.instance!.removeEnemey(other!);
    }

    [Fact]
    public void TheRunsEndWalksACopyOfTheListWhileEnemiesLeaveIt()
    {
        var a = Spawn();
        var b = Spawn();
        var c = Spawn();
        a.setAI<TakesAnotherAway>().other = b.GameObject;
        new GameEndCommand().excute(); // the list changes under it
        // The second enemy must be stopped too although it left the list during the walk, and the
        // third must not be skipped because of the gap.
        Assert.All(new[] { a, b, c }, e => Assert.IsType<EnemeyStopAI>(e.currentAI));
        Assert.DoesNotContain(b.GameObject, Hub.enemeys);
    }

    [Fact]
    public void APathPointOnTheEnemyItselfFliesNowhereInsteadOfPoisoningThePhysics()
    {
        var e = Spawn(hoverTime: 20f);
        RunGame(0.5f);
        var resume = e.setAI<EnemeyResumeToAttackPosAI>(); // the flight in leaves its rest of path here
        e.pathArr.Clear();
        // Both points equal the enemy's own position, so the way to go has length zero; dividing
        // by that length would give NaN.
        e.pathArr.AddRange([e.delegateTrans!.Position, e.delegateTrans.Position]);
        resume.init();
        RunGame(2f);
        foreach (var p in e.parts)
            Assert.True(float.IsFinite(p.Transform.Position.X) && float.IsFinite(p.Transform.Position.Y), p.Name);
        // The empty flight must also end normally and lead on to the hover, not hang in the resume
        // state.
        Assert.True(e.currentAI is EnemeyHoverAI, e.currentAI!.GetType().Name);
    }
}
