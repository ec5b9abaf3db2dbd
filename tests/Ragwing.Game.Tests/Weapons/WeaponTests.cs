/*
 * Checks how weapons are chosen, fired, reloaded, swapped and reused during a battle, by driving a
 * headless engine frame by frame. A test usually starts a run with Battle, edits the owned rounds
 * through Owned, brings a weapon into hand with Take, pulls its trigger, and then reads counters
 * and events from Hub. Setup order matters: rounds and upgrades are set before Take, because the
 * clip is filled from them when the weapon is taken up. Many effects show only after a frame has
 * run, hence the Engine.Tick calls between an action and its assertion. Two helper components at
 * the end watch a weapon change from inside the frame and stand for a weapon without a clip.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

public class WeaponTests : BattleTest
{
    /// <summary>
    /// Weapon ids, compared with weaponID and used as keys of the Hub dictionaries. They are
    /// constants so that InlineData can use them.
    /// </summary>
    private const int BOW = 1, PISTOL = 3, LASER = 9, GATLING = 13, SCATTERGUN = 17, TWIN_BOW = 24;

    /// <summary>Pulls the trigger once the cooldown allows, as a control would.</summary>
    private void Trigger(AWeapon w, int times = 1, float wait = 0f)
    {
        for (var i = 0; i < times; i++)
        {
            // The wait comes before each pull, the first included, and no frame runs after the
            // last one. A caller that needs the effects of the next frame must tick the engine
            // itself. The extra 0.02 s keeps the pull clear of the cooldown's edge.
            Engine.RunSeconds(MathF.Max(wait, w.vo!.fireCD + 0.02f));
            w.onTriggerFire();
        }
    }

    [Theory]
    [InlineData(1, new[] { BOW, TWIN_BOW, PISTOL }, TWIN_BOW)] // the avatar's weapon is equipped: it is in hand
    [InlineData(1, new[] { BOW, PISTOL }, PISTOL)]             // not equipped: the last equipped weapon that can fire
    [InlineData(0, new[] { PISTOL, BOW }, BOW)]                // no avatar: the same
    public void TheMountChoosesTheWeaponWhenTheBattleStarts(int avatar, int[] equipped, int expected)
    {
        // The avatar has to be set before Battle, since the weapon is chosen as the battle starts.
        Cookie.data!.avatarID = avatar;
        Battle(equipped);
        Assert.Equal(expected, Hub.currentWeapon!.weaponID);
        Assert.Equal(expected, Hub.weapon!.weaponID);
        Assert.NotNull(Hub.weapon.controler);
    }

    [Fact]
    public void AfterTheHitPurchasesAndEquipsFromTheEndScreenBuildNoLiveWeapon()
    {
        Cookie.data!.coins = 100000;
        Battle(BOW);
        Hub.onHitPlayer();
        Engine.Tick();
        Assert.False(Hub.weapon.Exists());
        new BuyWeaponByCoinsCommand().excute(WeaponConfProxy.instance.getWeaponByID(PISTOL));
        ConfigWeaponUtil.equip(PISTOL);
        // Leaves time for a weapon built some frames later to appear, so a delayed build is caught
        // as well as an immediate one.
        Engine.RunSeconds(0.2f);
        Assert.False(Hub.weapon.Exists());
        // Searching the live objects also finds a weapon or view that was built without being
        // assigned to Hub.weapon.
        Assert.Empty(Live<AWeapon>());
        Assert.Empty(Live<AWeaponAni>());
    }

    [Fact]
    public void TheClipReloadsForItsUpgradedTimeAndRecountsTheRoundsOutsideIt()
    {
        Battle(PISTOL, BOW);
        Owned(PISTOL).upgrades.AddRange([UpgradeVO.BOOST_CLIP_SIZE, UpgradeVO.BOOST_RELOAD]);
        UpgradeUtil.reset(); // as the upgrade screen does after a purchase
        // 25 rounds split into 12 in the clip and 13 outside. After the clip is spent 13 are
        // owned, and the reload moves 12 of them in, leaving 1 outside.
        Owned(PISTOL).bulletNum = 25;
        var reloads = new List<(int, float)>();
        Hub.onStartReload.Add((id, cd) => reloads.Add((id, cd)));
        var w = Take(PISTOL);
        Assert.Equal(12, w.leftBulletNumInClip); // 8 + 4
        Assert.Equal(13, w.leftBulletNumExceptClip);
        // Eleven pulls leave one round in the clip, so no reload may have begun; the twelfth
        // empties it and starts one.
        Trigger(w, 11);
        Assert.Empty(reloads);
        Trigger(w);
        Assert.Equal([(PISTOL, 1.2f * 0.7f)], reloads);
        Assert.False(w.controlEnable);
        Trigger(w); // nothing leaves while reloading
        Assert.Equal(13, Owned(PISTOL).bulletNum);
        // The reload lasts 1.2 * 0.7 = 0.84 s. The refused pull above has already used part of it,
        // so this wait ends past the reload.
        Engine.RunSeconds(0.84f);
        Assert.True(w.controlEnable);
        Assert.Equal(12, w.leftBulletNumInClip);
        Assert.Equal(1, w.leftBulletNumExceptClip);
        Assert.Equal(12, Hub.totalUseBulletNum);
    }

    [Fact]
    public void AShortPaidClipHoldsWhatIsLeftAndTheLastRoundSwitchesToAWeaponThatCanFire()
    {
        Battle(PISTOL, BOW);
        // Fewer rounds than the clip of 8 holds: all 4 go into the clip and none stay outside.
        Owned(PISTOL).bulletNum = 4;
        var w = Take(PISTOL);
        Assert.Equal(4, w.leftBulletNumInClip);
        Assert.Equal(0, w.leftBulletNumExceptClip);
        Trigger(w, 4);
        Assert.Equal(0, Owned(PISTOL).bulletNum);
        // The switch away from the empty weapon is visible after one frame, not straight after the
        // last pull.
        Engine.Tick();
        Assert.Equal(BOW, Hub.currentWeapon!.weaponID); // the bow's arrows are free
        Trigger(w); // the old weapon is gone and fires nothing
        Assert.Equal(4, Hub.totalUseBulletNum);
    }

    [Fact]
    public void PaidRoundsRunOutButFreeOnesNever()
    {
        Battle(BOW, PISTOL);
        Owned(BOW).bulletNum = 0;
        var bow = Take(BOW);
        // The 0.6 s wait is longer than the reload, so each pull finds the single arrow back in
        // the clip. Three shots leave with zero rounds owned.
        Trigger(bow, 3, wait: 0.6f); // a clip of one, reloaded in 0.45 s
        Assert.Equal(3, Hub.totalUseBulletNum);
        Owned(PISTOL).bulletNum = 0;
        var pistol = Take(PISTOL);
        Trigger(pistol);
        Assert.Equal(3, Hub.totalUseBulletNum);
    }

    [Fact]
    public void WhenNoWeaponCanFireTheMountDoesNotSwitchAgainAndAgain()
    {
        Battle(PISTOL);
        Owned(PISTOL).bulletNum = 1;
        var w = Take(PISTOL);
        var changes = 0;
        // Added after Take, so the count covers only changes caused by running dry.
        Hub.onWeaponChangePrevHandler.Add(() => changes++);
        Trigger(w);
        Engine.RunSeconds(1f);
        Trigger(w, 3);
        Assert.Equal(0, changes);
        Assert.Same(w, Hub.weapon);
        // Exactly one warning is expected, although a second of frames and three more pulls follow
        // the last round.
        Assert.Single(Warnings, m => m == "no owned weapon can fire");
    }

    [Fact]
    public void SeveralPelletsFanOutEvenlyAndCostOneRound()
    {
        var a = 9f;
        // Pellet 0 flies straight, odd ones go to the negative side and even ones to the positive,
        // one step further out per pair: with a step of 9 that is 0, -9, 9, -18, 18.
        Assert.Equal([0f, -a, a, -2 * a, 2 * a], Enumerable.Range(0, 5).Select(k => AWeapon.pelletAngle(k, 5, a)));
        // A lone pellet gets an angle anywhere within the step to either side, so many samples are
        // checked against the bounds instead of one exact value.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(AWeapon.pelletAngle(0, 1, a), -a, a));

        Battle(BOW, SCATTERGUN);
        var w = Take(SCATTERGUN);
        var before = Owned(SCATTERGUN).bulletNum;
        Trigger(w);
        Assert.Equal(6, Live<BulletNormal>().Count(b => b.GameObject.Name == "BulletShotGun"));
        Assert.Equal(before - 1, Owned(SCATTERGUN).bulletNum);
        // Two counters with different units: firedBulletNum rises once per pull, while
        // usedBulletsDic rises once per pellet.
        Assert.Equal(1, w.firedBulletNum);
        Assert.Equal(6, Hub.usedBulletsDic[SCATTERGUN]); // every pellet counts as a shot fired
    }

    [Fact]
    public void TheGatlingSpinsUpForHalfASecondAndLosesItOnRelease()
    {
        Battle(BOW, GATLING);
        var g = (WeaponGatlin)Take(GATLING);
        var stops = 0;
        g.OnStopFireEvent.Add(() => stops++);
        // Holds the trigger by pulling once after every frame of 1/60 s, and returns how many
        // rounds were used. It does not release, so consecutive calls act as one long hold.
        int Hold(float seconds)
        {
            var before = Hub.totalUseBulletNum;
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                Engine.Tick();
                g.onTriggerFire();
            }
            return Hub.totalUseBulletNum - before;
        }
        Assert.Equal(0, Hold(0.45f));
        // This continues the same hold: about 0.05 s completes the half second of spin-up, and the
        // remaining 0.5 s at 0.06 s a round gives about 8 shots. The range allows for frame
        // rounding.
        Assert.InRange(Hold(0.55f), 7, 10); // spun up: one round every 0.06 s
        g.onRelease();
        Assert.Equal(1, stops);
        // Without a reset on release the barrel would still be spun up and this hold would fire.
        Assert.Equal(0, Hold(0.45f));
    }

    [Fact]
    public void TheLaserFiresOncePerPressAfterTwoSecondsOfCharge()
    {
        Battle(BOW, LASER);
        var l = (WeaponLaser)Take(LASER);
        var prepares = 0;
        var stops = 0;
        l.OnPrepareFireEvent.Add(() => prepares++);
        l.OnStopFireEvent.Add(() => stops++);
        // One full press: down, a pull after every frame, then release. Returns the rounds used by
        // that press alone.
        int Press(float seconds)
        {
            var before = Hub.totalUseBulletNum;
            l.onDown();
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                Engine.Tick();
                l.onTriggerFire();
            }
            l.onRelease();
            return Hub.totalUseBulletNum - before;
        }
        Assert.Equal(0, Press(1.9f));
        // A press let go before the charge is complete still raises both the prepare and the stop
        // event.
        Assert.Equal((1, 1), (prepares, stops));
        // Three seconds leave a full second of pulling after the charge, yet only one round may
        // go.
        Assert.Equal(1, Press(3f));
        Assert.Equal(2, prepares);
    }

    /// <summary>A weapon taken up again by the mount after it was used (mid-reload, spun up, its control pressed and
    /// pulled) and put down starts exactly as it did when it was new: the same ammunition, reload, fire timers,
    /// control and listeners, for every kind of live weapon and control.</summary>
    [Theory]
    [InlineData(BOW, LASER)]     // drag control, plain gun
    [InlineData(PISTOL, LASER)]  // tap control
    [InlineData(4, BOW)]         // hold control
    [InlineData(GATLING, PISTOL)]
    [InlineData(LASER, BOW)]
    public void AWeaponTakenUpAgainStartsAsItDidWhenNew(int id, int other)
    {
        Battle(id, other);
        var rounds = Owned(id).bulletNum;
        var first = Take(id);
        // The same two frames run before both snapshots, so start-up and control binding are
        // finished and the timers are compared at the same age.
        Engine.RunFrames(2);
        var asNew = State(first);
        // The 45 frames below last about 0.75 s: enough to spin up the gatling, while the laser,
        // which needs onDown to charge, is caught mid-charge.
        if (first is WeaponLaser laser) laser.onDown();
        for (var i = 0; i < 45; i++)
        {
            Engine.Tick();
            first.onTriggerFire();
        }
        // The control's fields are dirtied by hand with values that differ from a fresh control,
        // so any field not reset on reuse shows up in the comparison.
        switch (first.controler)
        {
            case DragControl d: (d._isDown, d._isDrag, d._chargedTime, d.dragPower, d._downPos) = (true, true, 0.4f, 0.7f, new Vector2(9, 9)); break;
            case HoldControl h: (h._isDown, h._downPos) = (true, new Vector2(9, 9)); break;
            case ClickControl c: c._clickPos = new Vector2(9, 9); break;
        }
        first.controler!.firePos = new Vector2(3, 3);
        first.controlEnable = false;
        Take(other);
        Engine.RunFrames(2);
        // the hub as it was at the first take: no clip kept, the rounds owned then
        Hub.weaponLeftBulletsDic.Remove(id);
        Owned(id).bulletNum = rounds;
        var again = Take(id);
        Engine.RunFrames(2);
        // The weapon must be the same object; a newly built one would match the first snapshot
        // without testing the reset.
        Assert.Same(first, again);
        Assert.Equal(asNew, State(again));
    }

    /// <summary>What a live weapon and its control hold, as text: references by what they stand for, events by how
    /// many listen, the audio source by what it plays.</summary>
    private static string State(AWeapon w)
    {
        var sb = new System.Text.StringBuilder();
        void dump(object o)
        {
            // Walks from the concrete type up to, but not including, MonoBehaviour. DeclaredOnly
            // at each level reaches the private fields of base classes and lists no field twice.
            for (var t = o.GetType(); t != null && t != typeof(MonoBehaviour); t = t.BaseType)
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                                              | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    // Fields of delegate type are skipped whether set or not, so a difference in
                    // one does not fail the test.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    var v = f.GetValue(o);
                    // The arms are tried from the top, so specific types must stay above general
                    // ones: List<Transform> below ICollection would be reduced to a count. A type
                    // that no arm knows prints its ToString, which may hide changes inside it.
                    var shown = v switch
                    {
                        null => "null",
                        AControl c => c.GetType().Name,
                        AudioSource a => $"clip {a.Clip?.Name ?? "none"} loop {a.Loop} playing {a.IsPlaying}",
                        Coroutine co => co.IsDone ? "ended" : "running",
                        EngineObject e => e.Name,
                        WeaponVO vo => $"weapon {vo.id}",
                        List<Transform> list => string.Join(",", list.Select(x => $"{x.Name} {(x.Exists() ? "here" : "gone")}")),
                        System.Collections.ICollection list => $"{list.Count} items",
                        _ when v.GetType().GetProperty("Count") is { } count && v.GetType().Name.StartsWith("Event")
                            => $"{count.GetValue(v)} listening",
                        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture),
                    };
                    sb.Append($"{t.Name}.{f.Name}={shown} ");
                }
        }
        dump(w);
        // These are asked for directly, because the field walk stops below MonoBehaviour.
        sb.Append($"| enabled {w.Enabled}, reloading {w.IsInvoking(AWeapon.ON_END_RELOAD)}, clip {w.leftBulletNumInClip} | ");
        if (w.controler != null)
        {
            dump(w.controler);
            sb.Append($"| control enabled {w.controler.Enabled}");
        }
        return sb.ToString();
    }

    [Fact]
    public void AWeaponChangeStoresTheClipEndsTheOldWeaponAndStartsAndBindsTheNewOneInOrder()
    {
        Battle(BOW, PISTOL);
        var pistol = Take(PISTOL);
        Trigger(pistol, 2);
        var trace = new List<string>();
        // The text is built inside the handler, so it records the state at the moment of the
        // event. Two shots from a clip of 8 leave the 6 stored.
        Hub.onWeaponChangePrevHandler.Add(() =>
            trace.Add($"prev: stored {Hub.weaponLeftBulletsDic[PISTOL]}, old put down {pistol.IsRetired}, new {Hub.weapon!.weaponID} without control {Hub.weapon.controler == null}"));
        Hub.onWeaponChangeHandler.Add(() => trace.Add("change"));
        var probe = Hub.GameObject.AddComponent<FrameProbe>();
        // The probe writes to the same list as the handlers, which puts events and frame stages
        // into one sequence.
        probe.seen = trace;
        Hub.currentWeapon = Owned(BOW);
        Engine.Tick();
        Assert.Equal([
            "prev: stored 6, old put down True, new 1 without control True",
            "change",
            "late update: control True, view bound False",
            "end of frame: view bound True",
        ], trace.Take(4));
        Assert.False(pistol.Exists());

        Hub.currentWeapon = Owned(PISTOL);
        Engine.Tick();
        Assert.Equal(6, Hub.weapon!.leftBulletNumInClip); // its clip again, taken out of the store
        // The pistol's entry is gone once its clip is loaded again; only the bow's unfired clip of
        // 1 remains stored.
        Assert.Equal(new Dictionary<int, int> { [BOW] = 1 }, Hub.weaponLeftBulletsDic);
    }

    [Fact]
    public void AWeaponPutAwayInTheFrameItWasMadeKeepsItsRealClip()
    {
        Battle(BOW, PISTOL);
        Hub.currentWeapon = Owned(PISTOL);
        Hub.currentWeapon = Owned(BOW); // the pistol never ran a frame: it stores the full clip it was about to load
        Assert.Equal(8, Hub.weaponLeftBulletsDic[PISTOL]);
        Hub.currentWeapon = Owned(PISTOL);
        Hub.currentWeapon = Owned(BOW); // and a stored clip survives being taken up and put away unstarted
        Assert.Equal(8, Hub.weaponLeftBulletsDic[PISTOL]);
        Engine.Tick();
        Assert.Equal(8, Take(PISTOL).leftBulletNumInClip);
    }

    [Fact]
    public void AWeaponTakenUpAndPutAwayBetweenFramesNeitherSpendsItsStoredClipNorShowsItsRounds()
    {
        Battle(BOW, PISTOL);
        var pistol = Take(PISTOL);
        Trigger(pistol);
        Take(BOW); // the pistol is put away with 7 of its 8
        Assert.Equal(7, Hub.weaponLeftBulletsDic[PISTOL]);
        var shown = new List<int>();
        // Listening starts after the pistol was put away. The bow's clip holds one arrow, so a 7
        // here could only come from the pistol.
        Hub.onBulletChangeHandler.Add((clip, _) => shown.Add(clip));
        // Two changes before the next frame: the pistol made in between never runs a frame of its own.
        Hub.currentWeapon = Owned(PISTOL);
        Hub.currentWeapon = Owned(BOW);
        Engine.Tick();
        Assert.DoesNotContain(7, shown); // the display showed the bow's clip only, never the pistol's
        Assert.Equal(7, Hub.weaponLeftBulletsDic[PISTOL]);
        Assert.Equal(7, Take(PISTOL).leftBulletNumInClip);
    }

    [Fact]
    public void AnEmptyClipTakenBackReloadsFromTheStartButAWeaponWithoutAClipNever()
    {
        Battle(BOW, PISTOL);
        var pistol = Take(PISTOL);
        Trigger(pistol, 8);
        Engine.RunSeconds(0.5f); // mid-reload
        Take(BOW);
        var reloads = 0;
        Hub.onStartReload.Add((_, _) => reloads++);
        var again = Take(PISTOL);
        Assert.Equal(1, reloads);
        Assert.False(again.controlEnable);
        // Longer than the whole 1.2 s reload, which began anew when the pistol was taken back; the
        // 0.5 s served earlier does not count.
        Engine.RunSeconds(1.25f);
        Assert.Equal(8, again.leftBulletNumInClip);

        var clipless = Hub.GameObject.AddComponent<ClipLessWeapon>();
        Hub.weapon = clipless;
        // A stored clip of 0 is what made the pistol reload. With a clipSize of 0 the same entry
        // must start nothing, so the reload count stays at 1.
        Hub.weaponLeftBulletsDic[clipless.weaponID] = 0;
        Engine.Tick();
        Assert.Equal(1, reloads);
        Assert.False(clipless.IsInvoking(AWeapon.ON_END_RELOAD));
        Assert.Equal(0, clipless.leftBulletNumInClip);
    }

    [Fact]
    public void ATapOnTheMuzzleItselfShootsStraightAhead()
    {
        Battle(BOW, PISTOL);
        var w = Take(PISTOL);
        var click = (ClickControl)w.controler!;
        click._clickPos = Camera.Main!.WorldToScreenPoint(w.getShotStartPos(0)) - new Vector2(3f, 0f);
        var shots = 0;
        w.OnFireEvent.Add(() => shots++);
        Trigger(w);
        Engine.Tick();
        var shot = Live<BulletNormal>().Single(b => b.GameObject.Name == "BulletPistol");
        Assert.Equal(1, shots);
        // Aiming at a point on the muzzle can give a direction of no length, and normalizing that
        // yields NaN. This check rules out such a velocity, and the next one rules out a shot that
        // stands still.
        Assert.True(float.IsFinite(shot.rig.Velocity.X) && float.IsFinite(shot.rig.Velocity.Y));
        Assert.True(shot.rig.Velocity.Length() > 1f);
    }
}

/// <summary>Says, late in the frame and at its end, whether the new weapon has its control and its view is bound.</summary>
public sealed class FrameProbe : MonoBehaviour
{
    public List<string>? seen;
    private bool _done;

    protected override void LateUpdate()
    {
        // Reports once, in the first late update after the test has handed over the list; until
        // then it does nothing.
        if (_done || seen == null) return;
        _done = true;
        seen.Add($"late update: control {GameSession.instance!.weapon!.controler != null}, view bound {viewBound()}");
        // Started during LateUpdate, the coroutine resumes at the end of the same frame, so both
        // entries describe one frame.
        StartCoroutine(endOfFrame());
    }

    private System.Collections.IEnumerator endOfFrame()
    {
        yield return new WaitForEndOfFrame();
        seen!.Add($"end of frame: view bound {viewBound()}");
    }

    /// <summary>
    /// True only when the shown view is a bow view tied to the weapon now in hand. Anything missing
    /// along the way gives false, and the null check keeps two nulls from passing as a match.
    /// </summary>
    private static bool viewBound() =>
        GameObject.FindObjectOfType<SwitchWeapon>()?.ani?.GetComponent<WeaponAniBow>() is { } v
        && v.weapon != null && v.weapon == GameSession.instance!.weapon;
}

/// <summary>A weapon whose row has no clip: it fires from its rounds directly.</summary>
public sealed class ClipLessWeapon : WeaponGun
{
    /// <summary>
    /// Supplies its own row, so the test needs no configured weapon with this id.
    /// </summary>
    public ClipLessWeapon()
    {
        weaponID = 900;
        vo = new WeaponVO { id = 900, clipSize = 0, reloadCD = 1f, fireCD = 0.1f };
    }

    /// <summary>
    /// Replaces the inherited Start, so only the step that restores the stored clip runs, which is
    /// the step under test.
    /// </summary>
    protected override void Start() => resetToLastBulletStatus();
}
