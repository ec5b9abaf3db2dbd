using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.Platform;

/// <summary>The four long-lived managers: there before the first screen, one of each across reloads.</summary>
public class ManagerTests : SceneTest
{
    [Fact]
    public void TheLaunchScenePlacesEveryManagerBeforeTheGateAndTheBattleKeepsTheSameOnes()
    {
        GameSetup.Register(Engine);
        Engine.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        // Placed by the scene build itself, before the first frame runs the gate.
        var managers = new Component?[] { AM.instance, ADManager.instance, UAManager.instance, GPlayService.instance };
        Assert.DoesNotContain(null, managers);
        Engine.RunFrames(3); // the gate grants at once and the battle loads
        Assert.NotNull(Game.Battle.GameSession.instance);
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        Engine.Tick();
        Assert.Equal(managers, new Component?[] { AM.instance, ADManager.instance, UAManager.instance, GPlayService.instance });
        // The copies the battle placed have gone; the managers themselves live outside the scene.
        Assert.Equal([0, 0, 0, 0], new[] { Live<AM>().Count, Live<ADManager>().Count, Live<UAManager>().Count, Live<GPlayService>().Count });
        Assert.Empty(Errors);
    }

    [Fact]
    public void WithoutAnEngineASenderSendsNothing()
    {
        Engine.Shutdown();
        Assert.False(GameEngine.HasCurrent);
        Assert.Null(AM.instance);
        AM.instance?.logEvent("buy_weapon", "2", null, 0); // the senders' form: nothing happens, nothing fails
        var again = GameEngine.CreateHeadless(); // for the base class's tidy-up
        Assert.NotNull(AM.instance);
        again.Shutdown();
        GameEngine.CreateHeadless();
    }

    [Theory]
    // owns the no-ads item, the network loads
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]   // the no-ads item skips the request
    [InlineData(false, false, 0)] // nothing loaded: nothing shown
    public void TheInterstitialShowsUnlessNoAdsIsOwnedOrNoneLoaded(bool noAds, bool loads, int shown)
    {
        var ads = new FakeAdNetwork { loads = loads };
        ADManager.network = ads;
        try
        {
            new GameObject("ADManager").AddComponent<ADManager>();
            Cookie.reset();
            Cookie.data!.noAds = noAds;
            new ShowFullAdCommand().excute();
            Assert.Equal(shown, ads.shown);
            Assert.False(ADManager.instance!.bannerVisible);
            ADManager.instance.bannerVisible = true; // no banner: nothing happens
            Assert.False(ADManager.instance.bannerVisible);
        }
        finally
        {
            ADManager.network = new NoAdNetwork();
        }
    }

    [Fact]
    public void AFailedLoadIsTriedAgainLaterWithAGrowingWaitAndTheDesktopNeverAsks()
    {
        var ads = new FakeAdNetwork { loads = false };
        ADManager.network = ads;
        try
        {
            new GameObject("ADManager").AddComponent<ADManager>();
            Engine.RunSeconds(10f);
            Assert.Equal(1, ads.loadRequests); // no retry every frame
            Engine.RunSeconds(ADManager.RETRY_FIRST);
            Assert.Equal(2, ads.loadRequests);
            Engine.RunSeconds(ADManager.RETRY_FIRST + 1f);
            Assert.Equal(2, ads.loadRequests); // the second wait is twice as long
            ads.loads = true;
            Engine.RunSeconds(ADManager.RETRY_FIRST);
            Assert.Equal(3, ads.loadRequests);
            Assert.True(ADManager.instance!.isInterstitialLoaded);
        }
        finally
        {
            ADManager.network = new NoAdNetwork();
        }
        EngineObject.Destroy(ADManager.instance!.GameObject);
        Engine.Tick();
        new GameObject("ADManager2").AddComponent<ADManager>(); // the desktop's own: never loads, never retries
        Engine.RunSeconds(5f);
        Assert.False(ADManager.instance!.isInterstitialLoaded);
        new ShowFullAdCommand().excute(); // nothing to show, nothing fails
    }
}
