/*
 * Tests when the box spawner releases boxes and which ones. The interval formulas and the choice
 * of a coin shot's extra boxes are called directly; the rest runs a loaded battle in game time and
 * watches the boxes in flight. Kills set on the hub gate the releases of a normal run, while a
 * coin shot releases by steps. Random choices are repeated over several seeds, so that a rule is
 * checked on many outcomes and each allowed outcome has a chance to turn up.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;

namespace Ragwing.Game.Tests.Battle.Boxes;

public class SpawnerTests : BoxTest
{
    [Theory]
    [InlineData(0, 25f)]
    [InlineData(10, 28f)]
    [InlineData(83, 49.9f)]
    [InlineData(84, 50f)]  // the longest wait, from 84 kills on
    [InlineData(500, 50f)]
    public void TheNormalBoxIntervalGrowsWithTheKills(int kills, float seconds)
    {
        // The wait is 25 s plus 0.3 s a kill, held at 50 s: 83 kills give 25 + 24.9 = 49.9, and 84
        // would give 50.2.
        Assert.Equal(seconds, BoxSpawn.normalInterval(kills), 0.001f);
    }

    [Theory]
    [InlineData(0, true, 32f)]
    [InlineData(30, true, 32f)]
    [InlineData(40, true, 37f)]
    [InlineData(65, true, 49.5f)]
    [InlineData(66, true, 50f)]   // the longest wait, from 66 kills on
    [InlineData(0, false, 20f)]   // a tutorial not yet seen brings the weapon box sooner
    [InlineData(100, false, 20f)]
    public void TheWeaponBoxIntervalGrowsWithTheKillsAndIsShortForANewPlayer(int kills, bool tutorialsSeen, float seconds)
    {
        // Once the tutorial is seen, the first 30 kills add nothing and each later one adds 0.5 s:
        // 40 kills give 32 + 5 = 37, and 65 give 32 + 17.5 = 49.5.
        Assert.Equal(seconds, BoxSpawn.weaponInterval(kills, tutorialsSeen), 0.001f);
    }

    [Fact]
    public void ANormalBoxNeedsTwoKillsSinceTheLastOneAndEachWaitIsMeasuredWhenItBegins()
    {
        Load(keepSpawner: true);
        // Time boxes bring no followers, so every box released is a lead box.
        Spawner!.prefabs = [BoxTemplates.time, BoxTemplates.time];
        // A weapon box would raise spawnedBoxNum too and blur the count of normal boxes.
        Spawner.BoxWeaponPrefab = null;
        Hub.killNum = 1;
        // The first wait began with no kills and lasts 25 s. It ends here without a box, and a new
        // wait begins at once with the one kill made so far.
        RunGame(25.1f);
        Assert.Equal(0, Spawner.spawnedBoxNum); // one kill is not enough
        Hub.killNum = 2;
        RunGame(25.1f);                         // the second wait began with one kill: 25.3 s
        Assert.Equal(0, Spawner.spawnedBoxNum);
        RunGame(0.2f);
        Assert.Equal(1, Spawner.spawnedBoxNum);
        Hub.killNum = 3;                        // one more since that box: not enough
        RunGame(25.7f);                         // 25.6 s: begun with two kills
        Assert.Equal(1, Spawner.spawnedBoxNum);
        Hub.killNum = 4;
        // The wait that found only three kills was followed by one of 25 + 3 × 0.3 = 25.9 s. The
        // fourth kill, made during it, allows the release but does not lengthen it.
        RunGame(25.95f);
        Assert.Equal(2, Spawner.spawnedBoxNum);
        Assert.Equal(4, Spawner._lastKillNum);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheFirstBoxOfARunIsAlwaysTheFirstTemplate(int seed)
    {
        // Kept on purpose: a new player's first box is the coin box, never left to chance.
        Load(keepSpawner: true, seed: seed);
        // Enough kills for a release, set after the load: the wait already running keeps its 25 s,
        // where five kills would have made it 26.5 s.
        Hub.killNum = 5;
        RunGame(24.9f);
        Assert.Empty(Flying());
        RunGame(0.2f);
        Assert.IsType<BoxCoin>(Assert.Single(Flying()));
    }

    public static TheoryData<string, Type?> Leads => new()
    {
        { "BoxCoin", typeof(BoxCoin) },
        { "BoxExplode", typeof(BoxExplode) },
        { "BoxTime", null },   // other boxes come alone
        { "BoxWeapon", null },
    };

    [Theory]
    [MemberData(nameof(Leads))]
    public void ALeadBoxBringsZeroOneOrTwoQuickerBoxesOfItsKind(string lead, Type? follower)
    {
        var counts = new HashSet<int>();
        for (var seed = 1; seed <= 16; seed++)
        {
            Load(keepSpawner: true, seed: seed);
            var leadBox = Pool.getObject(lead)!.GetComponent<ABox>()!;
            // The lead box comes straight from the pool, not from the spawner, so spawnedBoxNum
            // counts its followers alone.
            Spawner!.startFollowers(leadBox);
            var seen = new List<ABox>();
            var ratios = new List<float>();
            // The condition never holds, so this runs the whole 8.1 s and looks at the boxes in
            // flight as it goes. Each is noted with its speed ratio when first seen, so one that
            // is gone by the end still counts.
            RunUntil(() =>
            {
                foreach (var b in Flying())
                    if (b != leadBox && !seen.Contains(b)) { seen.Add(b); ratios.Add(b.spdRatio); }
                return false;
            }, 8.1f);
            Assert.All(seen, b => Assert.IsType(follower ?? typeof(ABox), b));
            if (follower == null) Assert.Empty(seen);
            Assert.InRange(seen.Count, 0, 2);
            Assert.Equal(seen.Count, Spawner.spawnedBoxNum);
            Assert.All(ratios, r => Assert.True(r is >= 1.2f and <= 1.45f or >= 1.5f and <= 1.8f, $"speed ratio {r}"));
            // With two followers the slower range comes first. A single follower may have a ratio
            // from either range.
            if (ratios.Count == 2) Assert.True(ratios[0] <= 1.45f && ratios[1] >= 1.5f);
            counts.Add(seen.Count);
        }
        // Sixteen seeds must between them produce no follower, one and two, which shows that the
        // number really varies.
        if (follower != null) Assert.Equal([0, 1, 2], counts.Order());
    }

    /// <summary>The spawner's followers begun again round after round, and twice at once, each bring zero, one or
    /// two quicker boxes in their order, as the first round does.</summary>
    [Fact]
    public void FollowersBegunAgainOnTheSameSpawnerBringTheirBoxesEachRound()
    {
        Load(keepSpawner: true);
        var lead = Pool.getObject("BoxCoin")!.GetComponent<ABox>()!;
        var counts = new HashSet<int>();
        for (var seed = 1; seed <= 16; seed++)
        {
            Rand.Seed(seed);
            // Every fourth round starts two groups at once, so up to four boxes may come.
            var leads = seed % 4 == 0 ? 2 : 1;
            for (var i = 0; i < leads; i++) Spawner!.startFollowers(lead);
            var seen = new List<ABox>();
            var ratios = new List<float>();
            RunUntil(() =>
            {
                foreach (var b in Flying())
                    if (b != lead && !seen.Contains(b)) { seen.Add(b); ratios.Add(b.spdRatio); }
                return false;
            }, 8.1f);
            // Clears the air for the next round, where a box still flying would be taken for a new
            // follower.
            foreach (var b in seen) b.recycle();
            Assert.InRange(seen.Count, 0, 2 * leads);
            Assert.All(ratios, r => Assert.True(r is >= 1.2f and <= 1.45f or >= 1.5f and <= 1.8f, $"speed ratio {r}"));
            // Two groups started together can mix their boxes, so the order of the ratios and the
            // count per lead are checked only for a single lead.
            if (leads == 1)
            {
                if (ratios.Count == 2) Assert.True(ratios[0] <= 1.45f && ratios[1] >= 1.5f);
                counts.Add(seen.Count);
            }
        }
        Assert.Equal([0, 1, 2], counts.Order());
    }

    [Fact]
    public void AWeaponBoxComesEveryIntervalFromTwoKillsOnOneAtATime()
    {
        Load(keepSpawner: true);
        // Without normal templates, the weapon box is the only kind that can appear.
        Spawner!.prefabs.Clear();
        Cookie.isHoldControlTutoShown = false; // 20 s
        RunGame(21f);
        Assert.Empty(Flying());                 // not before two kills
        // The 20 s have already passed and only the kills were lacking, so the box comes within
        // about a second. With the tutorial seen, the wait would be 32 s and nothing would fly
        // yet.
        Hub.killNum = 2;
        RunGame(1.05f);
        var box = Assert.IsType<BoxWeapon>(Assert.Single(Flying()));
        Assert.Same(box, BoxWeapon.instance);
        RunGame(5f);
        Assert.Same(box, Assert.Single(Flying())); // one in flight at most
        box.recycle();                          // it left the view unhit: the next one follows within a second
        RunGame(1.05f);
        Assert.IsType<BoxWeapon>(Assert.Single(Flying()));
    }

    [Fact]
    public void ACoinShotReleasesACoinBoxAtOnceThenOneEveryStepUntilTheRunIsOver()
    {
        Load(GameMode.COIN_SHOT, keepSpawner: true);
        Assert.IsType<BoxCoin>(Assert.Single(Flying()));
        RunGame(4.85f);                          // steps at 0, 1.2, 2.4, 3.6 and 4.8 s
        // Exactly five also means that these early steps bring no extra box and the coin boxes no
        // followers.
        Assert.Equal(5, Spawner!.spawnedBoxNum);
        Hub.isLose = true;
        // Two more steps, at 6 and 7.2 s, would fall within these 3 s if the release went on.
        RunGame(3f);
        Assert.Equal(5, Spawner.spawnedBoxNum);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(8, false)] // eight time boxes reached the clock: no more are chosen
    public void TheCoinShotsExtraBoxesFollowTheirSpacingRules(int timeBoxesAdded, bool timeBoxesCome)
    {
        Load(GameMode.COIN_SHOT);
        var clock = CoinShotTimer.create();
        clock.addTimeCount = timeBoxesAdded;
        var times = new List<int>();
        var explodes = new List<int>();
        for (var seed = 1; seed <= 8; seed++)
        {
            Rand.Seed(seed);
            // A new spawner for each seed starts with no memory of earlier extras, matching lastT
            // and lastE, which start again as null.
            var spawn = new GameObject("spawn").AddComponent<BoxSpawn>();
            int? lastT = null, lastE = null;
            for (var n = 0; n < 200; n++)
            {
                // The answer is 1 for a time box, 2 for an explode box and -1 for none. Time boxes
                // can come from step 12 on and explode boxes from step 8 on, each kind at least
                // eight steps after its last.
                var extra = spawn.chooseCoinShotExtra(n);
                if (extra == 1)
                {
                    Assert.True(n > 10 && n % 2 == 0, $"time box at step {n}");
                    if (lastT != null) Assert.True(n - lastT >= 8, $"time boxes at {lastT} and {n}");
                    lastT = n;
                    times.Add(n);
                }
                else if (extra == 2)
                {
                    Assert.True(n >= 8 && n % 4 == 0, $"explode box at step {n}");
                    if (lastE != null) Assert.True(n - lastE >= 8, $"explode boxes at {lastE} and {n}");
                    lastE = n;
                    explodes.Add(n);
                }
                else Assert.Equal(-1, extra);
            }
            EngineObject.Destroy(spawn.GameObject);
        }
        Assert.NotEmpty(explodes);
        Assert.Equal(timeBoxesCome, times.Count > 0);
    }
}
