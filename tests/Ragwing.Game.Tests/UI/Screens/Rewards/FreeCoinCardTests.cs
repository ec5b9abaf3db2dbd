/*
 * Checks the cards that pay coins a while after the player earns them: the free-coin card on the
 * shop's coins tab, and the review card, made straight from its template. The cases call the
 * cards' handlers directly instead of pressing with the pointer. Run then moves engine time, so
 * the balance can be read on either side of the pay delay. Most cases need the network clock to
 * have answered before the shop opens, because the free-coin card hides without it.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Rewards;

public sealed class FreeCoinCardTests : RewardsTest
{
    /// <summary>
    /// Children without the component give null and OfType drops them. Single then throws unless
    /// exactly one card is left, whether that card is active or hidden.
    /// </summary>
    private FreeCoinRender Card(WeaponShopView shop) => shop.wList!.Transform.GetChildren()
        .Select(c => c.GameObject.GetComponent<FreeCoinRender>()).OfType<FreeCoinRender>().Single();

    [Fact]
    public void A_watched_video_pays_two_hundred_coins_a_second_later_and_a_skipped_one_never()
    {
        var data = NewGame(coins: 50);
        ReadyClock();
        new GameObject("UAManager").AddComponent<UAManager>();
        var shop = OpenShop(WeaponShopView.TAB_COINS);
        var card = Card(shop);
        Assert.True(Shows(card));
        Assert.Equal("+ 200", card.numTxt!.Value);
        Assert.Equal(LM.getText("watchAds"), card.btnTxt!.Value);
        Assert.True(card.btn!.Interactable);

        card.onClick();
        Assert.True(StageLoading.instance.Exists());
        RewardBreak.skip();
        Run(2f);
        Assert.Equal(50, Coins);
        // The stamp still at zero shows that a skipped video does not start the wait for the next
        // one, which is why the card can be pressed again below.
        Assert.Equal(0, data.lastFreeCoinSeconds);

        card.onClick();
        RewardBreak.finish();
        Assert.False(StageLoading.instance.Exists());
        Assert.False(card.btn.Interactable);
        // Stops 0.1 s short of the delay, and the next run ends 0.1 s past it, so the payment has
        // to land in between: 50 + 200 = 250.
        Run(FreeCoinRender.PAY_DELAY - 0.1f);
        Assert.Equal(50, Coins);
        Run(0.2f);
        Assert.Equal(250, Coins);
        var saved = Restarted();
        Assert.Equal(250, saved.coins);
        // The stamp is server time, not the computer's. The five seconds of room cover what has
        // passed since the server's fixed date was received.
        Assert.InRange(saved.lastFreeCoinSeconds, ServerSeconds, ServerSeconds + 5);
        Run(1f);
        // Only the last digit is left open, so 04:59:50 to 04:59:59 pass and the test does not
        // hang on the exact second.
        Assert.Matches(@"^04:59:5\d$", card.btnTxt.Value);
        Assert.False(card.btn.Interactable);
        card.onClick(); // during the wait: nothing
        Assert.Null(RewardBreakView.current);
    }

    [Fact]
    public void Coins_promised_by_a_finished_video_are_paid_once_when_the_shop_closes_before_them()
    {
        NewGame(coins: 0);
        ReadyClock();
        new GameObject("UAManager").AddComponent<UAManager>();
        var shop = OpenShop(WeaponShopView.TAB_COINS);
        var card = Card(shop);
        card.onClick();
        RewardBreak.finish();
        // Closing straight after the video ends leaves the payment still pending. The game began
        // with no coins, so the exact total below catches a lost payment as well as a double one.
        shop.close();
        Run(WeaponShopView.CLOSE_DELAY + 2f);
        Assert.False(card.Exists());
        Assert.Equal(FreeCoinsCommand.COINS, Restarted().coins);
    }

    [Fact]
    public void A_video_that_ends_after_the_card_went_grants_nothing_and_touches_nothing()
    {
        NewGame(coins: 0);
        ReadyClock();
        var shop = OpenShop(WeaponShopView.TAB_COINS);
        var card = Card(shop);
        shop.close();
        Run(WeaponShopView.CLOSE_DELAY + 0.1f);
        // Counted only once the shop is gone, so a save made while closing is not blamed on the
        // late answer.
        var saves = Store.saves;
        card.onADDone(); // the answer of a video asked for before the shop closed
        Run(2f);
        Assert.Equal(0, Coins);
        Assert.Equal(saves, Store.saves);
        Assert.Contains(Logged, l => l.text.Contains("free-coin video: the answer came after its card closed"));
    }

    [Fact]
    public void Before_the_clock_answers_the_card_hides_and_without_a_video_it_says_so()
    {
        NewGame();
        Clock(false, Server.Hang);
        var shop = OpenShop(WeaponShopView.TAB_COINS);
        // Card would throw if the card were missing, so a false here means it is in the list but
        // inactive.
        Assert.False(Shows(Card(shop)));

        shop.close();
        Run(1f);
        var clock = GMTTimer.instance!;
        AskAgain(clock, Server.Date(ServerDate));
        GameSettings.current = GameSettings.current with { rewardBreakSeconds = 0 }; // no video to be had
        new GameObject("UAManager").AddComponent<UAManager>();
        var card = Card(OpenShop(WeaponShopView.TAB_COINS));
        Assert.True(Shows(card));
        card.onClick();
        Assert.Contains(Live<Alert>(), a => a.desc == LM.getText("noAdsNow"));
        Assert.Null(RewardBreakView.current);
    }

    [Fact]
    public void The_review_card_opens_the_store_page_when_there_is_one_and_pays_once_half_a_second_later()
    {
        foreach (var page in new[] { "", "https://store.example/ragwing" })
        {
            NewGame(coins: 0);
            // The flag is static and the first pass leaves it set, so it is cleared along with the
            // opener's list before the second page is tried.
            Cookie.isReviewd = false;
            GameSettings.current = GameSettings.current with { storePage = page };
            TestDesktop.opener.clear();
            var card = EngineObject.Instantiate(Templates.Get(ReviewRender.TEMPLATE)).GetComponent<ReviewRender>()!;
            Frame();
            Assert.Equal("+ 500", card.numTxt!.Value);
            card.onClick();
            card.onClick(); // a second press in the same frame
            Assert.True(Cookie.isReviewd);
            // Two presses may open the page once at most, and the blank address opens none.
            Assert.Equal(page.Length == 0 ? [] : [page], TestDesktop.opener.pages);
            Assert.Equal(0f, card.group!.Alpha); // gone from sight at once
            Assert.Equal(0, Coins);
            Run(ReviewRender.PAY_DELAY + 0.1f);
            Assert.Equal(ReviewRender.COINS, Restarted().coins);
            Assert.False(card.Exists());
        }
    }
}
