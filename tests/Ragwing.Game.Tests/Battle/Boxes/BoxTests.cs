/*
 * Plays each kind of flying box through its life in the battle scene: out of the pool, up through
 * the view, hit, and back to the pool. A test usually calls Load first, which sets Hub and Pool,
 * then takes a box with Box, hits it directly through onHit or with a real bullet, and lets
 * RunGame or RunUntil pass game time until the effect shows. Flags in Cookie must be changed
 * before Load, because the base constructor marks the tutorials as seen. Results are read from the
 * session's counters, the weapon in hand and the state of the box.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Battle.Boxes;

public class BoxTests : BoxTest
{
    [Theory]
    [InlineData(true, -0.3f, 0.7f)]
    [InlineData(false, -0.3f, 0.2f)] // a new player's boxes stay nearer the player
    public void ABoxRisesFromJustBelowTheViewSwaysAndGoesBackToThePoolAboveIt(bool tutorialsSeen, float min, float max)
    {
        // Replaces the value the base constructor set, before the battle is loaded.
        Cookie.isHoldControlTutoShown = tutorialsSeen;
        Load();
        var v = CheckBulletOut.bounds;
        for (var i = 0; i < 12; i++)
        {
            var box = Box<BoxTime>(BoxTemplates.time);
            // The place across the view as a share of half its width: -1 is the left edge, 0 the
            // centre and 1 the right edge, so 0.2 is a fifth of the way from the centre to the
            // right edge.
            var across = (box.myTrans.Position.X - v.Center.X) / (0.5f * v.Size.X);
            Assert.InRange(across, min, max);
            Assert.Equal(v.Min.Y - v.Size.Y / 20f, box.myTrans.Position.Y, 0.02f); // one frame of climbing in
            // Put back so that the next turn lays a box out afresh; twelve layouts sample the
            // random range.
            box.recycle();
        }
        var riser = Box<BoxTime>(BoxTemplates.time);
        riser.spdRatio = 1.5f;
        var x0 = riser.myTrans.Position.X;
        var y0 = riser.myTrans.Position.Y;
        var xs = new List<float>();
        // The condition is used as a probe: it is called before every tick, records the position
        // and returns false, so the full two seconds run.
        RunUntil(() => { xs.Add(riser.myTrans.Position.X); return false; }, 2f);
        // At 1 unit a second and a ratio of 1.5, two seconds add 3 units; the tolerance covers the
        // extra frame RunUntil may run.
        Assert.Equal(y0 + 2f * 1.5f, riser.myTrans.Position.Y, 0.05f); // the time box climbs 1 unit a second
        Assert.True(xs.Max() - xs.Min() > 0f && xs.Max() - xs.Min() <= 0.1f * v.Size.X);
        Assert.NotEqual(x0, riser.myTrans.Position.X);
        RunUntil(() => !riser.IsActiveAndEnabled, 10f);
        Assert.False(riser.GameObject.ActiveSelf);
        // The box leaves a fifth beyond the top bound and not at the edge, with up to 0.1 of
        // overshoot from its last frame.
        Assert.InRange(riser.myTrans.Position.Y, 1.2f * v.Max.Y, 1.2f * v.Max.Y + 0.1f);
        Assert.Equal(1f, riser.spdRatio); // reset for its next flight
    }

    [Fact]
    public void ABoxPutBackMidClimbStartsItsNextClimbFromTheBottomAFrameLater()
    {
        Load();
        var v = CheckBulletOut.bounds;
        var bottom = v.Min.Y - v.Size.Y / 20f;
        var first = Box<BoxTime>(BoxTemplates.time);
        for (var i = 0; i < 3; i++)
        {
            RunGame(0.5f);
            first.recycle();
            // The sway value is read after recycling, because it runs on across flights: the next
            // one starts from it plus one frame, while the height starts over.
            var sway = first.r;
            var again = Box<BoxTime>(BoxTemplates.time);
            Assert.Same(first, again);
            // laid out at the bottom and climbed and swayed the one frame since, no more
            Assert.Equal(bottom + Time.DeltaTime * again.spd, again.myTrans.Position.Y, 0.002f);
            Assert.Equal(sway + Time.DeltaTime, again.r, 0.0001f);
        }
    }

    [Fact]
    public void APlayerShotThatTouchesABoxBreaksIt()
    {
        Load();
        var box = Box<BoxCoin>(BoxTemplates.coin);
        RunGame(4f);
        var shot = Pool.getObject("BulletPistol")!.GetComponent<ABullet>()!;
        shot.bulletID = 3;
        // Fired from 3 units left of the box straight along +X, so the hit comes from the bullet's
        // own flight and not from a call to onHit.
        shot.go(box.myTrans.Position - new Vector2(3f, 0f), Vector2.UnitX, 1f);
        RunUntil(() => box.hitted, 0.5f);
        Assert.True(box.hitted);
        Assert.Equal(1, Hub.hitBoxNum);
    }

    [Theory]
    [InlineData(GameMode.NORMAL, 8, 2)]
    [InlineData(GameMode.COIN_SHOT, 5, 1)]
    public void ACoinBoxScattersCoinsThatReachTheCounterOnceHowEverOftenItIsHit(GameMode mode, int coins, int worth)
    {
        Load(mode);
        var box = Box<BoxCoin>(BoxTemplates.coin);
        box.onHit();
        box.onHit(); // a second shot in the same flight changes nothing
        // Compares number and worth at once: a normal run gives 8 coins worth 2, a coin run 5
        // worth 1.
        Assert.Equal(Enumerable.Repeat(worth, coins), Coins().Select(c => c._coinNum));
        Assert.Equal((1, 1), (Hub.hitBoxNum, Hub.coinShotNum));
        // Sprite and wing vanish at once, while the object stays active for another half second.
        Assert.False(box.sprite!.Enabled);
        Assert.False(box.wing!.ActiveSelf);
        RunGame(0.55f);
        Assert.False(box.GameObject.ActiveSelf); // back in the pool half a second later
        // The counter is complete only when no coin is left flying: 8 × 2 = 16, or 5 × 1 = 5.
        RunUntil(() => Coins().Count == 0, 5f);
        Assert.Equal(coins * worth, Hub.coins);
        Assert.Equal(1, Hub.hitBoxNum);
    }

    [Theory]
    [InlineData(GameMode.NORMAL, true)]
    [InlineData(GameMode.COIN_SHOT, false)]
    public void TheThirdBoxHitInANormalRunFinishesItsQuest(GameMode mode, bool finished)
    {
        // The quest has to be pending in the record before QuestManager is reset and the battle
        // loaded; the reset in the base constructor came before this change.
        Cookie.data!.pendingQuests.Clear();
        Cookie.data.pendingQuests.Add(QuestManager.GET_BOX_3);
        QuestManager.reset();
        Load(mode);
        for (var i = 0; i < 2; i++) Box<BoxTime>(BoxTemplates.time).onHit();
        Assert.False(QuestManager.instance.isFinishdYet(QuestManager.GET_BOX_3));
        // Two time boxes and one coin box make three, so the quest counts hits on boxes of
        // different kinds together.
        Box<BoxCoin>(BoxTemplates.coin).onHit();
        Assert.Equal(finished, QuestManager.instance.isFinishdYet(QuestManager.GET_BOX_3));
    }

    [Fact]
    public void AnExplodeBoxSpraysARingOfBoxBulletsCountedAsBullet101ThenDrops()
    {
        Load();
        var template = ((Template)Templates.Get(ProjectileTemplates.PATH + "BulletFromBox"));
        // A bare copy of the template already carries 101, so the number does not depend on the
        // box setting it at launch.
        Assert.Equal(101, EngineObject.Instantiate(template).GetComponent<ABullet>()!.bulletID); // on the template itself
        var box = Box<BoxExplode>(BoxTemplates.explode);
        RunGame(6f);
        var at = box.myTrans.Position;
        box.onHit();
        box.onHit();
        // Each launch is a fresh activation (shots that leave are reused), so they are told apart by id.
        var shots = new Dictionary<int, (int bulletID, Vector2 vel)>();
        RunUntil(() =>
        {
            // TryAdd keeps the first velocity seen for an id, and ids grow with each launch, which
            // gives the firing order used below.
            foreach (var b in Ragwing.Game.Tests.Services.SceneQuery.Live<ABullet>())
                if (b.isGo && b.GameObject.Name == "BulletFromBox") shots.TryAdd(b.id, (b.bulletID, b.rig.Velocity));
            return shots.Count >= 25;
        }, 1.5f);
        Assert.Equal(25, shots.Count);
        Assert.All(shots.Values, s => Assert.Equal(101, s.bulletID));
        Assert.Equal(25, Hub.usedBulletsDic[101]);
        // 16° apart from 0°, and the last ones go round again over the first directions
        var angles = shots.OrderBy(s => s.Key).Select(s => MathF.Round(MathHelper.ToDegrees(MathF.Atan2(s.Value.vel.Y, s.Value.vel.X)) + 360f) % 360f).ToList();
        // 25 steps of 16° pass the full circle: shot 22 points to 352°, shot 23 to 368 - 360 = 8°
        // and shot 24 to 24°.
        Assert.Equal(Enumerable.Range(0, 25).Select(i => (float)(i * 16 % 360)), angles);
        Assert.Equal(at, box.myTrans.Position);  // it stays where it was hit while it sprays
        Assert.Equal(1, Hub.hitBoxNum);
        RunUntil(() => !box.GameObject.ActiveSelf, 5f);
        Assert.False(box.GameObject.ActiveSelf);
        // After the spray it falls and goes back to the pool at the lower edge of the view.
        Assert.Equal(CheckBulletOut.bounds.Min.Y, box.myTrans.Position.Y, 0.01f);
    }

    /// <summary>
    /// Each row holds the situation, which also selects the set-up in the test, the seconds
    /// expected on the clock at the end, and how often time was added. In the second row 5 of 60
    /// seconds have run and nothing is added, so 55 remain.
    /// </summary>
    public static TheoryData<string, float, int> TimeBoxCases => new()
    {
        { "a countdown to fly to", 54.45f, 1 },          // 50 s left, 5 s more, less the flight
        { "no countdown: dropped at once", 55f, 0 },
        { "the clock has run out", 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(TimeBoxCases))]
    public void ATimeBoxFliesToTheCountdownAndAddsFiveSeconds(string situation, float leftAfter, int counted)
    {
        Load(GameMode.COIN_SHOT);
        CoinShotTimer clock;
        if (situation == "no countdown: dropped at once")
        {
            // Only the clock is made, without its view, so the box has no countdown to fly to.
            clock = CoinShotTimer.create();
            RunGame(5f);
        }
        else
        {
            CoinShotTimerView.create();
            RunGame(10f);
            clock = CoinShotTimer.instance!;
            // Runs on until the session reports the game over, to hit a box when no time is left.
            if (situation == "the clock has run out") RunUntil(() => Hub.isGameOver, 60f);
        }
        var box = Box<BoxTime>(BoxTemplates.time);
        box.onHit();
        if (situation == "no countdown: dropped at once") Assert.False(box.GameObject.ActiveSelf);
        // Read after the hit but before the flight, as the time is added only when the box
        // arrives.
        var passed = clock._passedTime;
        RunUntil(() => !box.GameObject.ActiveSelf, 2f);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(counted, clock.addTimeCount);
        Assert.Equal(leftAfter, clock.leftTime, 0.5f);
        // Time is added by turning the passed time back: five seconds come off, far more than the
        // flight put on.
        if (counted == 1) Assert.True(clock._passedTime < passed);
    }

    [Theory]
    [InlineData(false, true, 3, 16)] // the tap tutorial's weapon first: 2 clips of 8
    [InlineData(true, false, 4, 60)] // then the hold tutorial's: 2 clips of 30
    public void AWeaponBoxFliesToThePlayerAndPutsItsWeaponInHandWithItsOwnRounds(bool clickSeen, bool holdSeen, int weapon, int rounds)
    {
        // These two flags decide which weapon the box carries, so they are set before the battle
        // loads and the box is made.
        Cookie.isClickControlTutoShown = clickSeen;
        Cookie.isHoldControlTutoShown = holdSeen;
        Load();
        var own = HoldOwnWeapon();
        Hub.weaponLeftBulletsDic[weapon] = 1; // a clip left from earlier in the run is not taken back
        var skills = 0;
        // Counts the calls of the skill callback, which is to fire once at the hit and not at the
        // arrival.
        Hub.onSpeicalSkillUse.Add(() => skills++);
        var box = Box<BoxWeapon>(BoxTemplates.weapon);
        Assert.Equal(weapon, box.weaponID);
        RunGame(2f);
        box.onHit();
        Assert.Equal((1, Time.GameTimeAsDouble), (skills, Hub.lastHitBoxWeaponTime));
        RunUntil(() => !box.GameObject.ActiveSelf, 5f);
        var inHand = Hub.currentWeapon!;
        Assert.Equal((weapon, rounds, true), (inHand.weaponID, inHand.bulletNum, inHand.isFromBox));
        // The box's weapon is only lent for the run: it is in hand but never joins the saved
        // weapons.
        Assert.DoesNotContain(inHand, Cookie.data!.weapons);
        Assert.Equal(own.weaponID, Hub.weaponIDBeforeBoxWeapon);
        // The left-over entry of 1 round is gone, and the rounds in hand are the box's own number
        // rather than that number plus 1.
        Assert.False(Hub.weaponLeftBulletsDic.ContainsKey(weapon));
        // The static instance is cleared once the box has delivered, so it does not point at a
        // pooled box.
        Assert.Null(BoxWeapon.instance);
    }

    [Fact]
    public void ASecondWeaponBoxKeepsTheWeaponHeldBeforeTheFirstOne()
    {
        // With the tap tutorial unseen, the box is offered as in the first case of the test above.
        Cookie.isClickControlTutoShown = false;
        Load();
        var own = HoldOwnWeapon();
        for (var i = 0; i < 2; i++)
        {
            var box = Box<BoxWeapon>(BoxTemplates.weapon);
            box.onHit();
            RunUntil(() => !box.GameObject.ActiveSelf, 5f);
            // From the second turn on, the weapon in hand at the hit is itself from a box, which
            // must not overwrite the remembered one.
            Assert.True(Hub.currentWeapon!.isFromBox);
            Assert.Equal(own.weaponID, Hub.weaponIDBeforeBoxWeapon); // never the first box's weapon
        }
        // When the box weapon is spent, the player's own weapon comes back.
        Assert.True(new SwitchToAvialiableWeaponCommand().excute());
        Assert.Same(own, Hub.currentWeapon);
    }

    /// <summary>A weapon box the pool hands out again pops and flies as a new one: its picture swells from its own
    /// size to twice and back, brightening and dimming again, and the flight ends where the player is now, not
    /// where the last one ended.</summary>
    [Fact]
    public void AWeaponBoxUsedAgainPopsAndFliesToWhereThePlayerIsNow()
    {
        Load();
        HoldOwnWeapon();
        var player = Hub.player!.Transform;
        var start = player.Position;
        BoxWeapon? first = null;
        foreach (var dx in new[] { 0f, -2.5f, 1.5f })
        {
            var box = Box<BoxWeapon>(BoxTemplates.weapon);
            first ??= box;
            Assert.Same(first, box); // the same box again
            // The player is moved after the box is out but before the hit, so a target kept from
            // an earlier flight would miss by 1.5 units or more.
            player.Position = start + new Vector2(dx, 0.5f);
            RunGame(0.5f);
            box.onHit();
            var pic = box.render!.Transform;
            var (peak, bright) = (0f, 0f);
            RunUntil(() =>
            {
                // The peaks last only a moment, so the largest values are gathered before every
                // tick until the box is gone.
                peak = Math.Max(peak, pic.LocalScale.X);
                bright = Math.Max(bright, box.M!.GetFloat(Material.Brightness));
                return !box.GameObject.ActiveSelf;
            }, 5f);
            Assert.False(box.GameObject.ActiveSelf);
            Assert.Equal(2f, peak, 0.05f);
            Assert.Equal(3f, bright, 0.1f);
            // Brightness and scale must be back at their resting values, or the next flight of
            // this pooled box would start from the swollen, bright picture.
            Assert.Equal(1f, box.M!.GetFloat(Material.Brightness), 0.01f);
            Assert.Equal(box.orgScale.X, pic.LocalScale.X, 0.001f);
            Assert.Equal(player.Position.X, box.myTrans.Position.X, 0.01f);
            Assert.Equal(player.Position.Y, box.myTrans.Position.Y, 0.01f);
            Assert.True(Hub.currentWeapon!.isFromBox);
        }
    }

    [Fact]
    public void AWeaponBoxThatArrivesAfterTheRunEndedSwitchesNothing()
    {
        Load();
        var own = HoldOwnWeapon();
        var box = Box<BoxWeapon>(BoxTemplates.weapon);
        box.onHit();
        // The player is hit while the box is already on its way, so the run's end has to be
        // checked at arrival and not only at the hit.
        Hub.onHitPlayer();
        RunUntil(() => !box.GameObject.ActiveSelf, 5f);
        Assert.Same(own, Hub.currentWeapon);
        // 0 means that no weapon was remembered, as no switch took place.
        Assert.Equal(0, Hub.weaponIDBeforeBoxWeapon);
    }

    [Fact]
    public void AWeaponBoxDrawsEveryCarriedWeaponAsADrawFromTheCarriedListWould()
    {
        Load();
        // Weapons 2 and 4 have no box rounds and must never be drawn, which leaves 1, 3 and 5.
        var table = new[] { (1, 2), (2, 0), (3, 5), (4, 0), (5, 1) }
            .Select(w => new WeaponVO { id = w.Item1, boxBulletNum = w.Item2 }).ToList();
        int[] carried = [1, 3, 5];
        Rand.Seed(7);
        var drawn = Enumerable.Range(0, 60).Select(_ => BoxWeapon.pickWeapon(table, true, true)).ToList();
        // The same seed replays the same random numbers. The two lists agree only if each pick
        // uses one draw over the carried weapons; drawing from all five and trying again on an
        // empty one would shift the sequence.
        Rand.Seed(7);
        var expected = Enumerable.Range(0, 60).Select(_ => carried[Rand.Range(0, carried.Length)]).ToList();
        Assert.Equal(expected, drawn);
        // Sixty draws also have to reach every carried weapon at least once.
        Assert.Equal(carried, drawn.Distinct().Order());
    }

    /// <summary>Gives the player weapon 2 and puts it in hand.</summary>
    private PlayerWeaponVO HoldOwnWeapon()
    {
        // Needs Load first, since it uses Hub. The same object goes into the saved record and into
        // the hand, so tests can compare by reference, and the tick lets the switch take effect
        // before a box is hit.
        var own = new PlayerWeaponVO { weaponID = 2, bulletNum = 20 };
        Cookie.data!.weapons.Add(own);
        Hub.currentWeapon = own;
        Engine.Tick();
        return own;
    }
}
