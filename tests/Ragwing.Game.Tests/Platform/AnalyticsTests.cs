/*
 * Triggers the game's real commands, views and buttons and reads back the analytics events they
 * send, from the JSON lines file and from the list in memory. Writing happens apart from the game,
 * so `FileEvents` flushes before it reads. Ads go through a fake network that the constructor puts
 * into a static field and `Dispose` takes out again. Further tests cover analytics switched off, a
 * full disk, and the size limits of the file and the list.
 */
using System.Text.Json;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.UI.Screens;
using Ragwing.Game.Tests.UI.Screens.Start;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Platform;

/// <summary>The analytics catalogue as it lands in the events file of a real data folder, one case per sender,
/// and the file's limits.</summary>
public class AnalyticsTests : BattleScreenTest
{
    private readonly string _dir;
    private readonly FakeAdNetwork _ads = new();

    /// <summary>
    /// Passes one random path to the private constructor, so that the base class and `_dir` get the
    /// same folder. xUnit creates a new instance for each case, which gives each its own events
    /// file.
    /// </summary>
    public AnalyticsTests() : this(Path.Combine(Path.GetTempPath(), "ragwing-am-" + Guid.NewGuid().ToString("N"))) { }

    private AnalyticsTests(string dir) : base(dir)
    {
        _dir = dir;
        ADManager.network = _ads;
    }

    public override void Dispose()
    {
        // The ad network and the settings are static and outlive the test, so both are put back
        // here. The folder is deleted last, after the base class has cleaned up.
        ADManager.network = new NoAdNetwork();
        GameSettings.reload();
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string EventsFile => Path.Combine(_dir, AM.FILE_NAME);

    /// <summary>The events in the file, as (category, action, label).</summary>
    private List<(string category, string action, string? label)> FileEvents()
    {
        Assert.True(AM.instance!.flush());
        // No file means that no event was written, which counts as an empty list.
        if (!File.Exists(EventsFile)) return [];
        return File.ReadAllLines(EventsFile).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var r = doc.RootElement;
            // The senders covered here all send 0 as the value, so it is checked once and left out
            // of the result.
            Assert.Equal(0, r.GetProperty("value").GetInt64());
            var label = r.GetProperty("label");
            return (r.GetProperty("category").GetString()!, r.GetProperty("action").GetString()!,
                label.ValueKind == JsonValueKind.Null ? null : label.GetString());
        }).ToList();
    }

    /// <summary>
    /// Two entries are filled in while the case runs: the action `noads` is replaced by the product
    /// id from the item table, and the label `*` by the number of bullets chosen in the view.
    /// </summary>
    [Theory]
    // the event, its action and label, and the sender that sends it
    [InlineData("buy_weapon", "2", null)]
    [InlineData("buy_avatar", "2", null)]
    [InlineData("buy_other_item", "noads", null)]
    [InlineData("buy_flag", "1", null)]
    [InlineData("buy_bullets", "2", "*")]
    [InlineData("levelFail", "0", null)]
    [InlineData("use_missile", "no_set_action", null)]
    [InlineData("use_shield", "no_set_action", null)]
    [InlineData("use_robot", "no_set_action", null)]
    [InlineData("AdMob_Full_ad_open", "no_set_action", null)]
    [InlineData("AdMob_Full_ad_close", "no_set_action", null)]
    [InlineData("ua_ads_finished", "no_set_action", null)]
    public void EachSenderWritesItsEventToTheFile(string category, string action, string? label)
    {
        var data = Returning(90000);
        switch (category)
        {
            case "buy_weapon": new BuyWeaponByCoinsCommand().excute(WeaponConfProxy.instance.getWeaponByID(2)!); break;
            case "buy_avatar": new BuyAvatarByCoinsCommand().excute(AvatarConfProxy.instance.getAvatarByID(2)!); break;
            case "buy_other_item":
                var item = OtherItemConfProxy.instance.getOtherItemByID(1)!;
                action = item.productID;
                new HandleBoughtOtherItemCommand().excute(item);
                break;
            case "buy_flag":
                LoadBattle();
                WeaponShopView.create(WeaponShopView.TAB_FLAGS);
                // The shop needs time to build its rows before the one for flag 1 can be found.
                Engine.RunSeconds(1f);
                Live<FlagRender>().First(r => r.flag?.id == 1).onBuy();
                break;
            case "buy_bullets":
                var vo = new PlayerWeaponVO { weaponID = 2 };
                data.weapons.Add(vo);
                var view = BuyBulletView.create(vo, null);
                Engine.RunSeconds(0.6f);
                view.onMax();
                view.onOk();
                label = view.chosen.ToString();
                break;
            case "levelFail":
                NoStartMenu.load(Engine);
                GameResultView.create().onContinue();
                break;
            case "use_missile" or "use_shield" or "use_robot":
                // The player gets one of each item before the scene loads, so that each button has
                // something to use.
                data.missileNum = data.shieldNum = data.robotNum = 1;
                NoStartMenu.load(Engine);
                Engine.RunFrames(3);
                ASkillBtn btn = category switch
                {
                    "use_missile" => Live<MissileBtn>().Single(),
                    "use_shield" => Live<ShieldBtn>().Single(),
                    _ => Live<RobotBtn>().Single(),
                };
                // Calls `onClick` through the concrete type of each button.
                switch (btn)
                {
                    case MissileBtn m: m.onClick(); break;
                    case ShieldBtn s: s.onClick(); break;
                    case RobotBtn r: r.onClick(); break;
                }
                break;
            case "AdMob_Full_ad_open" or "AdMob_Full_ad_close":
                LoadBattle();
                // One call shows the fake ad from start to end, so it sends both events; the two
                // cases each look for one of them.
                new ShowFullAdCommand().excute();
                break;
            case "ua_ads_finished":
                LoadBattle();
                UAManager.instance!.showRewardAD(() => { });
                RewardBreak.finish();
                break;
        }
        Assert.Contains((category, action, label), FileEvents());
        // The file must contain the event, and the list in memory must hold exactly one of its
        // category, so a sender that fires twice fails.
        Assert.Single(AM.instance!.events, e => e.category == category);
    }

    [Fact]
    public void NoAnalyticsSettingKeepsNothing()
    {
        GameSettings.current = GameSettings.current with { analytics = false };
        AM.instance!.logEvent("buy_weapon", "2", null, 0);
        Assert.Empty(AM.instance.events);
        Assert.Empty(FileEvents());
    }

    [Fact]
    public void AFullDiskCostsTheEventsButNeitherTheGameNorTheMemoryList()
    {
        if (!File.Exists("/dev/full")) return; // a disk that is always full: Linux only
        Directory.CreateDirectory(_dir);
        // The events path now leads to a device that refuses writes for lack of space, so the
        // game's own writer fails without any change to it.
        File.CreateSymbolicLink(EventsFile, "/dev/full");
        for (var i = 0; i < 50; i++) AM.instance!.logEvent("buy_weapon", i.ToString(), null, 0);
        // A true result means that the queue was worked off, not that the events were stored.
        Assert.True(AM.instance!.flush());
        Engine.Tick(); // the writer's complaint is told on the main thread
        Assert.Equal(50, AM.instance.events.Count);
        // Fifty lost events give a single warning.
        Assert.Single(Warnings, w => w.StartsWith("analytics: cannot write analytics.jsonl"));
    }

    [Fact]
    public void TheFileIsCappedAndRotatedAndTheMemoryListBounded()
    {
        var path = Path.Combine(_dir, "capped.jsonl");
        var problems = new List<string>();
        // The file is closed at the end of this block, before its length is measured.
        using (var file = new AnalyticsFile(path, problems.Add))
        {
            var line = new string('x', 1000);
            // The total is more than one file may hold, so the older lines have to move to
            // `capped.1.jsonl`, which has the same limit.
            for (var i = 0; i < 1200; i++) file.append(line); // about 1.2 MB
            Assert.True(file.flush(TimeSpan.FromSeconds(10)));
        }
        Assert.Empty(problems);
        Assert.True(new FileInfo(path).Length <= AnalyticsFile.MAX_BYTES);
        Assert.True(new FileInfo(Path.Combine(_dir, "capped.1.jsonl")).Length <= AnalyticsFile.MAX_BYTES);

        // The actions are numbered from 0. Ten more than the limit push out the oldest ten, 0 to
        // 9, so the list now starts at 10.
        for (var i = 0; i < AM.RECENT_LIMIT + 10; i++) AM.instance!.logEvent("use_robot", i.ToString(), null, 0);
        Assert.Equal(AM.RECENT_LIMIT, AM.instance!.events.Count);
        Assert.Equal("10", AM.instance.events[0].action);
    }
}
