/*
 * Exercises the start menu that lies over the idle battle: how it prepares the record, starts a
 * run, opens the other screens and returns, along with its markers, the level banner and the intro
 * tween. Most tests set up a record with Returning, load the battle with LoadBattle and then let
 * engine time pass, since buttons, screens and camera move over time. GameSession.isStartPage
 * tells whether the battle is still held back by the menu. GameSession.mode and the flags of
 * GameDataSession are shared state that outlives a scene load, so tests set them before loading.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Start;

public class StartViewTests : BattleScreenTest
{
    /// <summary>
    /// Looked up afresh on each use, because closing a screen or reloading the battle creates a new
    /// menu. Single also fails when two menus are alive at once.
    /// </summary>
    private StartView Menu => Live<StartView>().Single();

    [Theory]
    // A player with no record; one whose record owns no weapon keeps its coins; a returning player with coins.
    [InlineData("none", 0)]
    [InlineData("noWeapon", 40)]
    [InlineData("returning", 250)]
    public void TheMenuShowsOverTheIdleBattleAndGivesANewPlayerTheStartingWeapon(string player, int coins)
    {
        if (player == "noWeapon")
        {
            // A record without weapons but with coins and statistics: loading must repair the
            // weapon and slot 0 and leave the rest as it is.
            Cookie.createGameData();
            Cookie.data!.coins = coins;
            Cookie.data.stats.playedRound = 7;
            Cookie.data.equipedWeapons.AddRange([5, 0, 0, 0]); // a slot naming a weapon it does not own
            Cookie.save();
        }
        if (player == "returning") Returning(coins);
        // The raw stored text is taken before loading. Comparing it afterwards shows that the
        // starting weapon is given in memory only and not yet written.
        var stored = PlayerPrefs.GetString("GameData1", "");
        LoadBattle();

        Assert.True(GameSession.isStartPage);
        var data = Cookie.data!;
        Assert.Equal([InitGameDataCommand.FIRST_WEAPON], data.weapons.Select(w => w.weaponID));
        Assert.Equal(coins, data.coins);
        Assert.Equal(InitGameDataCommand.FIRST_WEAPON, data.equipedWeapons[0]);
        Assert.Equal(player == "noWeapon" ? 7 : 0, data.stats.playedRound); // its statistics are kept
        Assert.Equal(stored, PlayerPrefs.GetString("GameData1", "")); // nothing saved on waking

        // The buttons fade in, so their alpha is checked after two seconds.
        Engine.RunSeconds(2f);
        var menu = Menu;
        Assert.Equal("V" + StartView.VERSION, menu.verTxt!.Value);
        Assert.Equal(coins.ToString(), menu.coinTxt!.Value);
        Assert.Equal(LM.getText("play"), menu.levelBtn!.GetComponentInChildren<Text>()!.Value);
        foreach (var b in new[] { menu.levelBtn, menu.shopBtn, menu.statesBtn, menu.settingBtn })
            Assert.Equal(1f, CanvasGroup.AlphaOf(b!.GetComponentInChildren<BtnShowInStartView>()!.Transform), 2);
        Assert.True(menu.rightBtn!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(menu.blackMask!.GameObject.ActiveSelf);
        // The camera waits in its close-up; the battle stays idle.
        Assert.Equal(ZoomControler.START_PAGE_RATIO * BattleView.VIEW_SIZE, Camera.Main!.OrthographicSize, 3);
        Assert.Empty(GameSession.instance!.enemeys);

        // The balance is followed while the menu is open: one tick after the change the text must
        // show the new sum, for example 280 for the returning player.
        CoinUtil.changeCoin(30);
        Engine.Tick();
        Assert.Equal((coins + 30).ToString(), menu.coinTxt.Value);
    }

    [Fact]
    public void PlayStartsANormalRunAndTheMenuGoesAwayTakingNoSecondPress()
    {
        Returning(0);
        // An empty weapon shows that starting a run refills ammunition.
        Cookie.data!.weapons[0].bulletNum = 0;
        GameSession.mode = GameMode.COIN_SHOT; // the last run's mode
        LoadBattle();
        Engine.RunSeconds(1.5f);
        var starts = 0;
        // The handler list belongs to the hub of the loaded battle, so it can be subscribed to
        // only after LoadBattle.
        GameSession.instance!.onGameStart.Add(() => starts++);
        var menu = Menu;

        Press(menu.levelBtn!.GetComponentInChildren<Button>()!);
        Assert.Equal(1, starts);
        Assert.Equal(GameMode.NORMAL, GameSession.mode);
        Assert.True(menu.isHiding);
        Assert.True(Cookie.data.weapons[0].bulletNum > 0); // refilled for the run
        // The start event comes at once but isStartPage falls slightly later, so the check waits
        // 0.04 s.
        Engine.RunSeconds(0.04f);
        Assert.False(GameSession.isStartPage); // 0.03 s after the start

        // The menu is on its way out but still exists. Shop, play and statistics are tried again,
        // two through their handlers and one through its button, and none may take effect.
        menu.onShop();
        menu.onStartGame();
        Press(menu.statesBtn!.GetComponentInChildren<Button>()!);
        // Longer than the second a side screen takes to open, so a screen wrongly scheduled by
        // those presses would be there by now.
        Engine.RunSeconds(1.2f);
        Assert.Equal(1, starts);
        Assert.Equal(0, Live<WeaponShopView>().Count + Live<StatesView>().Count);
        Assert.Empty(Live<StartView>());
        // The camera went back to the battle framing.
        Assert.Equal(BattleView.VIEW_SIZE, Camera.Main!.OrthographicSize, 3);
    }

    [Theory]
    // handler, what it opens, whether the menu hides, whether it goes black, seconds until it opens
    [InlineData("onShop", "WeaponShopView", true, true, 1f)]
    [InlineData("onCoin", "WeaponShopView", true, true, 1f)]
    [InlineData("onStats", "StatesView", true, true, 1f)]
    [InlineData("onAttend", "AttendView", true, true, 1f)]
    [InlineData("onQuest", "QuestView", true, false, 1f)]
    [InlineData("onSetting", "SettingView", false, false, 0f)]
    [InlineData("onDaliyAward", "DailyAwardView", false, false, 0f)]
    [InlineData("onCoinShot", "CoinShotCDView", false, false, 0f)]
    public void EachSideButtonOpensItsScreenAtTheRightMoment(string handler, string opens, bool hides, bool black, float after)
    {
        Returning(0);
        LoadBattle();
        Engine.RunSeconds(1.5f);
        var menu = Menu;
        // Handlers are found by name, and GetMethod without flags sees public methods only.
        // Renaming one or making it non-public breaks this line at run time, not at compile time.
        typeof(StartView).GetMethod(handler)!.Invoke(menu, null);
        Assert.Equal(hides, menu.isHiding);
        Assert.Equal(black, menu.blackMask!.GameObject.ActiveSelf);
        // Compares type names because the expected screen comes in as text. Renaming a screen
        // class means changing the data above too.
        int Opened() => Live<MonoBehaviour>().Count(c => c.GetType().Name == opens);
        // Screens with a delay must not be there yet; those with 0 open within the call itself,
        // before any engine time passes.
        Assert.Equal(after > 0f ? 0 : 1, Opened());
        Engine.RunSeconds(after + 0.1f);
        Assert.Equal(1, Opened());
        // The menu is gone exactly in the cases where it hides. Settings, the daily award and the
        // coin-shot cooldown open on top of it.
        Assert.Equal(hides, Live<StartView>().Count == 0);
        Assert.True(GameSession.isStartPage); // no run was started
    }

    [Fact]
    public void ClosingAScreenOpenedFromTheMenuBringsANewMenuOverTheSameBattle()
    {
        Returning(0);
        LoadBattle();
        Engine.RunSeconds(1.5f);
        var hub = GameSession.instance;
        Menu.onShop();
        Engine.RunSeconds(1.1f);
        // Calls the handler the menu gave to the shop directly, so the return is tested without
        // the shop's own closing delay.
        WeaponShopView.instance!.closeHandler!();
        Engine.Tick();
        Assert.NotNull(GameObject.FindObjectOfType<NextSceneBlackScreen>()); // the cover fading away
        Engine.RunSeconds(0.5f);
        // The same hub means the battle was not reloaded: before a run has started, returning only
        // needs a new menu over the existing scene.
        Assert.Same(hub, GameSession.instance);
        Assert.Single(Live<StartView>());
        Assert.True(GameSession.isStartPage);

        // Once a run has started the command reloads the battle, whose own menu shows.
        Menu.onStartGame();
        // Gives isStartPage the time to fall, which makes the command take the reloading path. The
        // new hub and the single menu below come from that reload.
        Engine.RunSeconds(0.5f);
        new ShowStartViewCommand().excute();
        Engine.RunFrames(2);
        Assert.NotSame(hub, GameSession.instance);
        Assert.Single(Live<StartView>());
        Assert.True(GameSession.isStartPage);
    }

    [Theory]
    // flag, the run's mode, whether the cooldown was stamped
    [InlineData(false, GameMode.NORMAL)]
    [InlineData(true, GameMode.COIN_SHOT)]
    public void ADirectStartShowsNoMenuAndTheFlagIsUsedOnce(bool coinShot, GameMode mode)
    {
        Returning(0);
        var session = GameDataSession.instance;
        if (coinShot) session.directlyCoinShot = true;
        else session.directlyStartGame = true;
        var starts = 0;
        // A load creates a new hub, so the counter is attached from the scene event. That also
        // covers the second load below, which must leave the count at 1.
        Engine.Scenes.SceneLoaded.Add(_ => GameSession.instance!.onGameStart.Add(() => starts++));
        LoadBattle();
        Engine.Tick();

        Assert.Equal(1, starts);
        Assert.Equal(mode, GameSession.mode);
        // The flags are used up by the load; one left set would start a run again the next time
        // the battle loads.
        Assert.False(session.directlyStartGame || session.directlyCoinShot);
        // The camera was never put into the start framing.
        Assert.Equal(BattleView.VIEW_SIZE, Camera.Main!.OrthographicSize, 3);
        if (coinShot)
        {
            // The cooldown is stamped and saved before the run.
            Cookie.rollBackToLastData();
            // Read after going back to the last saved record, so a stamp held only in memory would
            // fail.
            Assert.True(Cookie.data!.lastCoinShotSeconds > 0);
            // The coin-shot timer comes with a delay: it is absent right after the start and
            // present 0.6 s later.
            Assert.Null(CoinShotTimerView.instance);
            Engine.RunSeconds(0.6f);
            Assert.NotNull(CoinShotTimerView.instance);
            Assert.False(GameSession.isStartPage);
        }
        else
        {
            Assert.False(GameSession.isStartPage); // at once
            Assert.Empty(Live<StartView>());
        }

        // The next load shows the ordinary menu.
        LoadBattle();
        Engine.RunSeconds(0.2f);
        Assert.Single(Live<StartView>());
        Assert.True(GameSession.isStartPage);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void TheNewWeaponMarkerLooksAtAffordableWeaponsNotOwned()
    {
        // Only weapons with a price above 0 that do not belong to an avatar count as for sale,
        // sorted so that the first one sets the threshold.
        var forSale = WeaponConfProxy.instance.weaponList.Where(w => w.weaponPrice > 0 && !w.isAvatarWeapon).OrderBy(w => w.weaponPrice).ToList();
        var cheapest = forSale[0];
        Returning(0);
        var data = Cookie.data!;
        // (coins, expected): short by one coin, exactly enough
        foreach (var (coins, expected) in new[] { (0, false), (cheapest.weaponPrice - 1, false), (cheapest.weaponPrice, true) })
        {
            data.coins = coins;
            Assert.Equal(expected, ShowWhenCanBuyNewWeapon.check());
        }
        // With every weapon for sale owned, nothing shows however rich: free weapons and avatars' weapons,
        // still not owned, never count.
        Assert.Contains(WeaponConfProxy.instance.weaponList, w => w.isAvatarWeapon || w.weaponPrice <= 0);
        // Coins can no longer be the reason for a refusal, so the false below rests on ownership
        // alone. The assertion above makes sure there are unowned weapons left that have to be
        // ignored.
        data.coins = int.MaxValue;
        foreach (var w in forSale) data.weapons.Add(new PlayerWeaponVO { weaponID = w.id });
        Assert.False(ShowWhenCanBuyNewWeapon.check());
    }

    [Fact]
    public void TheNewWeaponMarkerIsDecidedOnce()
    {
        var cheapest = WeaponConfProxy.instance.weaponList.Where(w => w.weaponPrice > 0 && !w.isAvatarWeapon).Min(w => w.weaponPrice);
        // Exactly the price of the cheapest weapon, so the marker shows at first and spending that
        // sum removes the condition for it.
        Returning(cheapest);
        LoadBattle();
        Engine.RunSeconds(0.2f);
        var tag = Menu.shopBtn!.GetComponentInChildren<ShowWhenCanBuyNewWeapon>()!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, tag.Alpha);
        CoinUtil.changeCoin(-cheapest);
        Engine.RunSeconds(0.5f);
        Assert.Equal(1f, tag.Alpha); // not re-evaluated while the menu shows
    }

    [Fact]
    public void TheSidePanelMarkerStaysHiddenWithoutTheNetworkClock()
    {
        Returning(0);
        // The record alone would justify the marker, yet it must stay off as long as there is no
        // network time to judge the award by.
        Cookie.data!.finishedAttends.Add(new AttendVO { day = 1, num = 1 }); // an award waiting
        LoadBattle();
        Engine.RunSeconds(2f);
        var marker = Menu.rightBtn!.GetComponent<RightToggleBtn>()!;
        Assert.False(marker.readyObj!.ActiveSelf);
        // The toggle still slides the panel in and out.
        var panel = Menu.rightObject!.GetComponent<UISlideEffect>()!;
        Assert.False(Menu.rightBtnShow); // waiting off screen
        Press(Menu.rightBtn);
        Assert.True(Menu.rightBtnShow);
        Assert.False(panel.isHide);
        // Lets the panel finish sliding in before the second press sends it out again.
        Engine.RunSeconds(1f);
        Press(Menu.rightBtn);
        Assert.False(Menu.rightBtnShow);
        Assert.True(panel.isHide);
    }

    [Theory]
    [InlineData(GameMode.NORMAL, "gameName")]
    [InlineData(GameMode.COIN_SHOT, "shootTheCoins")]
    public void TheLevelBannerNamesTheCoinShot(GameMode mode, string key)
    {
        // The banner takes its text from the mode, so the mode is set before the banner is
        // created. No battle needs to be loaded.
        GameSession.mode = mode;
        var banner = ShowLevelView.create();
        Engine.Tick();
        Assert.Equal(LM.getText(key), banner.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void TheIntroTweenBringsCameraAndPanelHomeAndUnlocksTheButtonAtTheEnd()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Size 5 is half the view height, so the tween raises the camera by 10, from y = 2 to
        // about 12; the check for more than 10 tells that apart from the resting place.
        cam.OrthographicSize = 5f;
        cam.Transform.Position = new Vector2(1f, 2f);
        var canvas = UIObject.CreateCanvas("intro", 0);
        var panel = UIObject.CreateRect("panel", canvas.Transform);
        panel.AnchoredPosition = new Vector2(0f, 40f);
        var button = UIObject.CreateRect("start", panel).GameObject.AddComponent<Button>();
        var intro = canvas.GameObject.AddComponent<StartSceneTween>();
        (intro.cam, intro.viewTrans, intro.startBtn, intro.duration) = (cam, panel, button, 2f);
        // The positions set above are the ones to return to. The first ticks move camera and panel
        // away from them and lock the button.
        Engine.Tick();
        Engine.Tick();
        Assert.False(button.Interactable);
        Assert.True(cam.Transform.Position.Y > 10f); // up by twice the view's half height
        Assert.True(panel.AnchoredPosition.Y < -600f); // down by the screen
        // Slightly more than the duration of 2 s. Camera and panel must end exactly where they
        // were placed, without a remainder from the easing.
        Engine.RunSeconds(2.1f);
        Assert.True(button.Interactable);
        Assert.Equal(new Vector2(1f, 2f), cam.Transform.Position);
        Assert.Equal(new Vector2(0f, 40f), panel.AnchoredPosition);
    }
}
