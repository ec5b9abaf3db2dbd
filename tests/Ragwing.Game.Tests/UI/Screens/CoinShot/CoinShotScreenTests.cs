using System.Diagnostics;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Battle.Boxes;
using Ragwing.Game.Tests.Platform;
using Ragwing.Game.Tests.Progress;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.CoinShot;

public class CoinShotScreenTests : BoxTest
{
    private const string ServerDate = "Mon, 01 Jan 2024 12:00:00 GMT";
    private const double ServerSeconds = 1704110400;
    private readonly LoopbackTimeServer _server = new();

    public CoinShotScreenTests()
    {
        // No test asks the real time hosts: the clock asks the loopback server, or nobody.
        GameSettings.current = GameSettings.current with { timeHosts = [] };
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
        GameSettings.reload();
    }

    private void Hosts(params string[] hosts) => GameSettings.current = GameSettings.current with { timeHosts = hosts };

    /// <summary>Frames, with a little sleep for the sockets, until done.</summary>
    private void Pump(Func<bool> done, int wallMs = 6000)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.ElapsedMilliseconds < wallMs)
        {
            Engine.Tick(0.005f);
            Thread.Sleep(1);
        }
    }

    public static TheoryData<string, double, string, bool> Cooldowns => new()
    {
        // clock, seconds of cooldown left when the pop-up opens, the text shown, whether it may start
        { "ready", 0, "Ready!", true },
        { "ready", -5000, "Ready!", true },
        { "ready", 100, "00:01:40", false },
        { "ready", 86400, "1d 00:00:00", false },  // played at this very second
        { "not ready", 3725, "01:02:0", false },   // the machine's clock meanwhile
        { "failed", 3725, "01:02:0", false },
        { "failed", 0, "Ready!", true },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void TheEntryShowsTheCooldownOnTheNetworkClockAndStartsOnlyOnceItHasPassed(string clock, double left, string text, bool ready)
    {
        Hosts(clock switch
        {
            "ready" => _server.Date(ServerDate),
            "not ready" => _server.Hang,
            _ => _server.NoDate,
        });
        Load();
        GameSession.isStartPage = true;
        var results = 0;
        var view = CoinShotCDView.create(null);
        var timer = GMTTimer.instance!;
        timer.onResultHandler.Add(() => results++);
        if (clock == "not ready") Engine.Tick();
        else Pump(() => results > 0);
        Assert.Equal(clock == "ready", timer.isReady);
        Assert.Equal(clock == "ready" ? ServerSeconds : DateTimeOffset.UtcNow.ToUnixTimeSeconds(), timer.nowServerSeconds, 2d);
        Cookie.data!.lastCoinShotSeconds = timer.nowServerSeconds - GameConfig.COIN_SHOT_CD + left;
        view.refresh();
        Assert.Equal(text, view.timeTxt!.Value[..Math.Min(text.Length, view.timeTxt.Value.Length)]);
        Assert.Equal(ready, view.btn!.Interactable);

        // The small label counts only once the network clock is ready.
        var label = new GameObject("label").AddComponent<CoinShotCD>();
        label.txt = UIObject.Create("txt").AddComponent<Text>();
        Engine.RunSeconds(0.1f);
        Assert.Equal(ready && clock == "ready", label.isReady);
        if (clock == "ready") Assert.Matches(@"^(\d+d )?\d\d:\d\d(:\d\d)?$", label.txt.Value);
        else Assert.Equal("", label.txt.Value);

        view.onClick();
        // Ready, it brings a menu back over the battle, which starts the coin shot.
        Assert.Equal(ready ? 1 : 0, Live<StartView>().Count);
    }

    [Fact]
    public void StartedFromTheStartPageTheEntryHandsOverToItAndClosesItself()
    {
        Load();
        Cookie.data!.lastCoinShotSeconds = 0;
        var start = StartView.create();
        var view = CoinShotCDView.create(start);
        Engine.RunSeconds(0.5f);
        view.onClick();
        view.onClick(); // a second press while it closes does nothing
        Assert.True(start.isHiding); // the menu started the coin shot
        Assert.Equal(GameMode.COIN_SHOT, GameSession.mode);
        Assert.Single(Live<StartView>()); // no second menu, no reload
        Assert.False(Engine.Scenes.IsLoadPending);
        Assert.False(GameDataSession.instance.directlyCoinShot);
        Engine.RunSeconds(1f);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void WithoutAStartPageTheEntrySetsTheDirectStartBringsTheStartPageBackAndClosesItself()
    {
        Load();
        Cookie.data!.lastCoinShotSeconds = 0;
        var view = CoinShotCDView.create(null);
        Engine.RunSeconds(0.5f);
        view.onClick();
        view.onClick();
        Assert.True(GameDataSession.instance.directlyCoinShot);
        Assert.True(Engine.Scenes.IsLoadPending); // the battle reloads, and its menu starts the coin shot
        Assert.True(view._hiding);
        Engine.RunSeconds(1f);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void TheCloseButtonClosesTheEntry()
    {
        Load();
        var view = CoinShotCDView.create(null);
        Engine.RunSeconds(0.5f);
        view.close();
        Engine.RunSeconds(1f);
        Assert.True(view.IsDestroyed);
        Assert.Same(Hub, GameSession.instance); // no reload
        Assert.Empty(Live<StartView>());
    }

    [Fact]
    public void TheCountdownMakesTheClockTurnsRedOverTheLastTenSecondsAndSlidesAwayAtZero()
    {
        Load(GameMode.COIN_SHOT);
        var view = CoinShotTimerView.create();
        Engine.Tick();
        Assert.Equal("60s", view.txt!.Value);
        Assert.Null(CoinShotTimer.instance);     // made one frame after the display shows
        Engine.Tick();
        var clock = CoinShotTimer.instance!;
        Assert.NotNull(clock);

        (string text, Color color) shown() => (view.txt!.Value, view.txt.Color);
        RunUntil(() => clock.leftTime <= 10.2f, 60f);
        Assert.Equal(("10s", Color.White), shown());       // 10, still white while more than 10 s remain
        RunUntil(() => clock.leftTime <= 9.4f, 2f);
        Assert.Equal(("9s", CoinShotTimerView.Warning), shown());
        clock.addTime(5f);                                 // a time box lifts it above 10 s
        view.onAddTime();
        Engine.RunSeconds(0.3f);
        Assert.Equal(("14s", Color.White), shown());
        Assert.Equal(1.5f, view.txt.Transform.LocalScale.X, 0.05f);
        Engine.RunSeconds(0.35f);
        Assert.Equal(1f, view.txt.Transform.LocalScale.X, 0.01f);

        RunUntil(() => Hub.isGameOver, 20f);
        Assert.Equal(("0s", CoinShotTimerView.Warning), shown());
        Engine.RunSeconds(0.45f);
        Assert.Same(view, CoinShotTimerView.instance);
        Engine.RunSeconds(0.7f);
        Assert.Null(CoinShotTimerView.instance);
        Assert.Same(clock, CoinShotTimer.instance);        // the clock stays until the scene goes
    }

    [Theory]
    [InlineData(12, 0, false, 12, 60)]  // the first coin shot ever: no mark, its count becomes the best
    [InlineData(12, 12, false, 12, 60)] // equalling the best changes nothing
    [InlineData(12, 5, true, 12, 60)]
    [InlineData(3, 7, false, 7, 15)]
    [InlineData(0, 0, false, 0, 0)]
    public void TheResultPaysFiveCoinsABoxOnceKeepsTheBestSavesAndGoesBackToTheStartPage(int hits, int best, bool mark, int bestAfter, int paid)
    {
        Load(GameMode.COIN_SHOT);
        Cookie.data!.coins = 100;
        Cookie.data.stats.bestCoinShotNum = best;
        Hub.hitBoxNum = hits;
        Hub.coins = 999; // the coins that flew are not banked
        var view = CoinShotResultView.create();
        Engine.Tick();
        Assert.Equal((hits.ToString(), paid.ToString()), (view.resTxt!.Value, view.coinTxt!.Value));
        Assert.Equal(mark, view.newRecrodObj!.ActiveSelf);
        Assert.True(view.adBtn!.GameObject.ActiveSelf); // a reward break is always ready
        view.onClose();
        view.onClose();
        Assert.Equal(100 + paid, Cookie.data.coins);
        Assert.Equal(bestAfter, Cookie.data.stats.bestCoinShotNum);
        Assert.True(PlayerPrefs.HasKey(Cookie.KEY));
        Engine.RunSeconds(0.5f);
        Assert.Same(Hub, GameSession.instance);
        Engine.RunSeconds(0.1f);
        Assert.NotSame(Hub, GameSession.instance); // back to the start page through a reload
        Assert.True(view.IsDestroyed);
        Assert.Equal(100 + paid, Cookie.data.coins);
    }

    [Theory]
    [InlineData("watched", 120)]    // a break watched to the end doubles the payout
    [InlineData("skipped", 60)]     // closed early: nothing more
    [InlineData("afterClose", 60)]  // a reward that arrives after the close changes nothing
    public void AWatchedVideoDoublesTheCoinsOnceUnlessThePopUpHasClosed(string how, int paid)
    {
        Load(GameMode.COIN_SHOT);
        Hub.hitBoxNum = 12;
        var view = CoinShotResultView.create();
        Engine.Tick();
        view.onAD();
        Assert.False(view.adBtn!.IsInteractable());
        if (how == "watched") Engine.RunSeconds(GameSettings.current.rewardBreakSeconds + 0.2f);
        else RewardBreak.skip();
        if (how == "afterClose")
        {
            view.onClose();
            view.onRewarded();
        }
        if (how == "watched") view.onRewarded(); // a second answer pays nothing more
        Engine.RunSeconds(0.9f);
        if (how != "afterClose")
        {
            Assert.Equal(paid.ToString(), view.coinTxt!.Value);
            view.onClose();
        }
        Assert.Equal(paid, Cookie.data!.coins);
    }
}
