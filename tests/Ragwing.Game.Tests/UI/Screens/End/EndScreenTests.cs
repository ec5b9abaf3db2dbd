using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.UI;
using Ragwing.Game.Tests.Platform;

namespace Ragwing.Game.Tests.UI.Screens.End;

/// <summary>The three screens after a lost run, reached the real way: a run under way, the player hit, the
/// result screen 2.5 s of game time later.</summary>
public class EndScreenTests : BattleScreenTest
{
    private const int Balance = 100;

    private GameSession Hub => GameSession.instance!;

    private readonly FakeAdNetwork _ads = new();

    public EndScreenTests()
    {
        ADManager.network = _ads;
        TestDesktop.opener.clear();
        Returning(Balance);
    }

    public override void Dispose()
    {
        ADManager.network = new NoAdNetwork();
        GameSettings.reload();
        base.Dispose();
    }

    /// <summary>Starts a run straight away, plays the given figures into the hub and loses it.</summary>
    private void LoseRun(int kills = 5, int shots = 12, int hits = 7, int heads = 2, int coins = 37)
    {
        GameDataSession.instance.directlyStartGame = true;
        LoadBattle();
        Engine.RunSeconds(0.5f);
        Hub.killNum = kills;
        Hub.totalUseBulletNum = shots;
        Hub.totalHitTargetNum = hits;
        Hub.headShotNum = heads;
        Hub.coins = coins;
        Hub.onHitPlayer();
    }

    private GameResultView Result()
    {
        Engine.RunSeconds(3.7f); // the death zoom and the 2.5 s wait
        Engine.RunSeconds(2f);   // the figures count up
        return Live<GameResultView>().Single();
    }

    /// <summary>A figure of the record as it is stored, read without touching the record in memory.</summary>
    private static int Saved(Func<GameData, int> figure) =>
        figure(SeralizeUtil.DeserializeObject<GameData>(PlayerPrefs.GetString(Cookie.KEY, "")));

    [Fact]
    public void TheResultScreenShowsTheRunAndContinueSavesItOnceBeforeTheEndScreen()
    {
        GameSettings.current = GameSettings.current with { rewardBreakSeconds = 0 }; // breaks switched off
        LoseRun();
        Assert.Equal(Balance + 37, Saved(d => d.coins)); // banked and saved at the hit
        var result = Result();
        Assert.Equal(LM.getText("lose"), result.resultTxt!.Value);
        Assert.Equal(["5", "12", "7", "2", "37"],
            new[] { result.killTxt, result.useBulletTxt, result.hitText, result.headShotTxt, result.coinTxt }.Select(t => t!.Value));
        Assert.False(result.adBtn!.GameObject.ActiveSelf); // no video to offer
        Assert.True(result.continueBtn!.IsInteractable());
        Assert.Equal(0, Saved(d => d.stats.playedRound)); // not before Continue

        Press(result.continueBtn);
        result.onContinue(); // a second press changes nothing
        Assert.Equal(1, Saved(d => d.stats.playedRound));
        Assert.Equal(5, Saved(d => d.stats.totalKillNum));
        Assert.Equal(Balance + 37, Saved(d => d.coins));
        Assert.Single(AM.instance!.events, e => e.category == "levelFail" && e.action == "5");
        Engine.RunSeconds(0.7f);
        Assert.Empty(Live<GameResultView>());
        Assert.Empty(Live<QuestResultView>()); // no quest was finished
        Assert.Single(Live<GameEndView>());
    }

    [Theory]
    // run's coins, how the reward break ends, coins paid at Continue, label at the end
    [InlineData(0, "none", 0, null)]              // nothing collected: no offer, the row counts normally
    [InlineData(37, "watched", 37, "74")]         // the break watched to the end pays the run's coins again
    [InlineData(37, "twice", 37, "74")]           // a second finished answer pays nothing more
    [InlineData(37, "afterLeaving", 0, "37")]     // an answer after Continue is ignored
    [InlineData(37, "skipped", 0, "37")]          // closed early: nothing
    public void TheRewardedVideoPaysOnceAndOnlyWhileTheScreenIsOpen(int coins, string answer, int paid, string? label)
    {
        LoseRun(coins: coins);
        var result = Result();
        Assert.Equal(coins > 0, result.adBtn!.GameObject.ActiveSelf);
        Assert.Equal(coins == 0, result.coinTxt!.GameObject.ActiveSelf);
        if (coins == 0)
        {
            Assert.Equal("0", result.coinTxt.Value);
            return;
        }
        Press(result.adBtn);
        Assert.False(result.adBtn.IsInteractable());
        Assert.NotNull(StageLoading.instance);
        Assert.Equal(0f, Time.TimeScale); // the battle stands still during the break
        var ua = UAManager.instance!;
        var reward = ua.onRewardHandler!;
        switch (answer)
        {
            case "watched": Engine.RunSeconds(GameSettings.current.rewardBreakSeconds + 0.2f); break;
            case "twice":
                RewardBreak.finish();
                ua.onRewardHandler = reward; // as if the same reward were pending again
                ua.HandleShowResult(UAManager.ShowResult.Finished);
                break;
            default: RewardBreak.skip(); break;
        }
        Assert.Null(RewardBreakView.current);
        Assert.Equal(1f, Time.TimeScale);
        Engine.RunSeconds(0.6f);
        Assert.EndsWith(" " + label, result.coinLabel!.Value);
        Engine.RunSeconds(4f);
        Assert.Null(StageLoading.instance); // gone after 4 s whatever happened
        Press(result.continueBtn!);
        if (answer == "afterLeaving") reward();
        Assert.Equal(Balance + coins + paid, Saved(d => d.coins));
        Engine.RunSeconds(1f);
        if (answer == "afterLeaving") reward(); // and once more when the screen is gone
        Engine.Tick();
        Assert.Equal(Balance + coins + paid, Cookie.data!.coins);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheQuestResultWaitsForTheClaimPaysItOnceAndClosesByItself()
    {
        _ = QuestManager.instance; // a new player is offered quests 1, 2 and 3
        Assert.Equal([1, 2, 3], Cookie.data!.pendingQuests);
        LoseRun();
        QuestManager.instance.finish(QuestManager.HEAD_SHOT_3, false);
        Press(Result().continueBtn!);
        Engine.RunSeconds(0.7f);
        var view = Live<QuestResultView>().Single();
        Engine.RunSeconds(3f);
        var (first, second) = (view.renders[0], view.renders[1]);
        Assert.False(first.finishedStar!.ActiveSelf); // not finished: skipped
        Assert.True(second.finishedStar!.ActiveSelf);
        Assert.True(second.awardBtn!.IsInteractable());
        Assert.Single(Live<QuestResultView>()); // waiting for the claim

        Press(second.awardBtn);
        second.onClickAward(); // a second claim does nothing
        Assert.Equal(Balance + 37 + 100, Cookie.data.coins);
        Assert.False(second.awardBtn.IsInteractable());
        Engine.RunSeconds(0.6f);
        Assert.Equal(Balance + 37 + 100, Saved(d => d.coins));
        Assert.Equal([1, 3, 4], Cookie.data.pendingQuests); // the next quest comes on offer
        Assert.Equal(4, second.nowQuestID);
        Engine.RunSeconds(3f);
        Assert.True(second.newObj!.ActiveSelf);
        Assert.Empty(Live<QuestResultView>());
        Assert.Single(Live<GameEndView>());
    }

    [Fact]
    public void ContinueLeavesTheQuestResultWithAnAwardUnclaimedAndItWaitsForTheNextRun()
    {
        _ = QuestManager.instance;
        LoseRun();
        QuestManager.instance.finish(QuestManager.HEAD_SHOT_3, false);
        Press(Result().continueBtn!);
        Engine.RunSeconds(3.7f);
        var view = Live<QuestResultView>().Single();
        Assert.True(view.renders[1].awardBtn!.IsInteractable()); // waiting for the claim
        var coins = Cookie.data!.coins;
        Press(view.Transform.Find("Panel/continue")!.GameObject.GetComponent<Button>()!);
        view.onContinue(); // a second press does nothing more
        Engine.RunSeconds(1f);
        Assert.Empty(Live<QuestResultView>());
        Assert.Single(Live<GameEndView>());
        Assert.Equal(coins, Cookie.data.coins);
        Assert.True(QuestManager.instance.canHaveNewPendingQuest()); // still there to claim after the next run
    }

    [Fact]
    public void AQuestClaimedElsewhereGetsItsStarAndMovesOnWithoutAClaim()
    {
        LoseRun();
        QuestManager.instance.finish(QuestManager.FIRST_KILL, false);
        Cookie.data!.finishedQuests.Single().gotAward = true;
        Press(Result().continueBtn!);
        Engine.RunSeconds(0.7f);
        var row = Live<QuestResultView>().Single().renders[0];
        Assert.True(row.finishedStar!.ActiveSelf); // shown from the start: claimed before
        Engine.RunSeconds(6f);
        Assert.Equal(Balance + 37, Cookie.data.coins);
        Assert.Equal([2, 3, 4], Cookie.data.pendingQuests);
        Assert.Single(Live<GameEndView>());
    }

    private GameEndView EndScreen()
    {
        LoseRun();
        Press(Result().continueBtn!);
        Engine.RunSeconds(1.5f);
        return Live<GameEndView>().Single();
    }

    [Fact]
    public void TheEndScreenShowsLifetimeFiguresAndRedrawsWhenTheBalanceChanges()
    {
        var data = Cookie.data!;
        data.stats.totalKillNum = 120;
        data.stats.totalHeadShotNum = 30;
        (data.robotNum, data.shieldNum, data.missileNum) = (2, 3, 4);
        var end = EndScreen();
        Assert.Equal(["125", "32", (Balance + 37).ToString(), "2", "3", "4", "500", LM.getText("playNextLv")],
            new[] { end.killTxt, end.headShotTxt, end.coinTxt, end.robotTxt, end.shieldTxt, end.missileTxt, end.reviewTxt, end.nextLevelTxt }
                .Select(t => t!.Value));
        Assert.Equal(LM.getText("unlock_weapons"), end.suggestText!.Value);
        Assert.Equal(LM.getText("unlock_heros"), end.suggestAvatarText!.Value);
        Assert.Equal(EndTemplates.DEFAULT_WEAPON_ICON, end.suggestIcon!.SpritePath);
        Assert.True(end.awardBtn!.GameObject.ActiveSelf); // no check-in award waiting
        Assert.False(end.attendBtn!.GameObject.ActiveSelf);

        // Rich enough for the cheapest weapon and avatar: both are suggested. A check-in award waiting, with the
        // daily award not ready, swaps the two buttons.
        data.finishedAttends.Add(new AttendVO { day = 1, num = 1 });
        CoinUtil.changeCoin(1000000);
        Engine.Tick();
        Assert.Equal(LM.getText("newWeaponEnable"), end.suggestText.Value);
        Assert.Equal(LM.getText("newAvatarEnable"), end.suggestAvatarText.Value);
        Assert.Equal((Balance + 37 + 1000000).ToString(), end.coinTxt!.Value);
        Assert.False(end.awardBtn.GameObject.ActiveSelf);
        Assert.True(end.attendBtn.GameObject.ActiveSelf);
    }

    [Theory]
    // short of ammunition (then the alert's cancel plays anyway), or not
    [InlineData(false)]
    [InlineData(true)]
    public void PlayAgainReloadsTheBattleStraightIntoANewRun(bool lackBullets)
    {
        var end = EndScreen();
        if (lackBullets)
        {
            foreach (var w in WeaponConfProxy.instance.weaponList.Where(w => w.bulletVO is { price: > 0 } && !w.isAvatarWeapon).Take(2))
                Cookie.data!.weapons.Add(new PlayerWeaponVO { weaponID = w.id, bulletNum = 0 });
            Assert.True(CheckLackOfBullets.isLack);
        }
        var hub = Hub;
        end.goNextLevel();
        if (lackBullets)
        {
            Assert.False(end.isHiding);
            Engine.RunSeconds(0.5f);
            Press(Live<Alert>().Single().Transform.Find("Panel/btns/cancelBtn")!.GameObject.GetComponent<Button>()!);
        }
        Assert.True(end.isHiding);
        end.close(); // a second press does nothing
        Assert.Equal(1, _ads.shown); // the interstitial of the close, once
        Engine.RunSeconds(1f);
        Assert.NotSame(hub, GameSession.instance);
        Assert.Empty(Live<StartView>()); // the run started at once
        Assert.False(GameSession.isStartPage);
        Assert.False(GameDataSession.instance.directlyStartGame);
    }

    [Fact]
    public void CloseGoesBackToTheMenu()
    {
        var end = EndScreen();
        end.close();
        Engine.RunSeconds(1f);
        Assert.Single(Live<StartView>());
        Assert.True(GameSession.isStartPage);
    }

    [Theory]
    // leave the screen before the two seconds are up, or stay
    [InlineData(false)]
    [InlineData(true)]
    public void TheReviewPaysItsCoinsOnceEvenWhenTheBattleReloadsDuringTheWait(bool leave)
    {
        GameSettings.current = GameSettings.current with { storePage = "https://store.example/ragwing" };
        var end = EndScreen();
        var before = Cookie.data!.coins;
        end.onReview();
        end.onReview(); // only once
        Assert.True(Cookie.isReviewd);
        Assert.False(end.reviewBtn!.IsInteractable());
        Assert.Equal([GameSettings.current.storePage], TestDesktop.opener.pages);
        if (leave) end.close();
        Engine.RunSeconds(3f);
        Assert.Equal(before + GameEndView.REVIEW_COINS, Saved(d => d.coins));
        Assert.Equal(before + GameEndView.REVIEW_COINS, Cookie.data.coins);
    }

    [Fact]
    public void LeavingDuringTheDeathZoomLosesNoCoins()
    {
        LoseRun(coins: 12);
        Engine.RunSeconds(0.5f);
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene); // gone before the result screen
        Engine.RunSeconds(4f);
        Assert.Empty(Live<GameResultView>());
        Assert.Equal(Balance + 12, Saved(d => d.coins));
    }

    [Fact]
    public void APopUpHidesTheEndScreenUntilItClosesAndALateCloseIsIgnored()
    {
        var end = EndScreen();
        var canvas = end.GetComponent<Canvas>()!;
        var input = end.GetComponent<GraphicRaycaster>()!;
        end.buyWeapon();
        Assert.Equal(WeaponShopView.TAB_WEAPONS, WeaponShopView.instance!.tabIndex);
        Assert.False(canvas.Enabled);
        Assert.False(input.Enabled);
        var close = WeaponShopView.instance!.closeHandler!;
        close();
        Assert.True(canvas.Enabled);
        Assert.True(input.Enabled);

        end.onStats();
        Assert.False(canvas.Enabled);
        Assert.True(input.Enabled); // only the shop takes the input away too
        end.close();
        Engine.RunSeconds(1f);
        close(); // the shop closing after the end screen is gone
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheLeaderboardsOpenOnceSignedInAndASignInAfterTheScreenIsGoneOpensNothing()
    {
        var end = EndScreen();
        int Boards() => Live<LeaderboardView>().Count;
        var gp = GPlayService.instance!;
        end.onLeaderboards();
        end.onLeaderboards(); // asks again: still one listener
        Assert.Equal(0, Boards());
        Engine.RunFrames(2);  // the local profile answers on the next frame
        Assert.True(gp.isReady);
        Assert.Equal(1, Boards());
        gp.OnConnectSuccessHandler.Raise();
        Assert.Equal(1, Boards()); // it stopped listening
        end.onLeaderboards(); // signed in: opens at once
        Assert.Equal(2, Boards());

        gp.DisconnectService();
        Engine.RunFrames(2);
        end.onLeaderboards();
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene); // the screen goes before the answer comes
        Engine.RunFrames(3);
        Assert.True(gp.isReady);
        Assert.Empty(Live<LeaderboardView>());
        Assert.Empty(Errors);
    }
}
