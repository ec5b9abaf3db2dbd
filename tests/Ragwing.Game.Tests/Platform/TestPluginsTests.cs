/*
 * Drives the platform test screen through its own methods, without simulated clicks, and reads the
 * results from its log lines, its events text and the service handlers. The tests first build the
 * services, then create the screen and tick once before using it. Answers can arrive a frame or
 * more later, so the tests run further frames before reading the log.
 */
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Platform;

/// <summary>The platform test screen's buttons, its log and its notifications.</summary>
public class TestPluginsTests : SceneTest
{
    [Fact]
    public void SignInKeepsOnePairOfHandlersAndTheScreenLetsGoOfThemWhenItGoes()
    {
        GameSetup.BuildServices();
        var gp = GPlayService.instance!;
        var screen = TestPlugins.create();
        Engine.Tick();
        for (var i = 0; i < 3; i++) screen.signIn();
        Assert.Single(gp.OnConnectSuccessHandler.Listeners);
        Assert.Single(gp.OnConnectFailHandler.Listeners);
        Engine.Tick();
        // Three sign-ins with one listener give 3 lines; a listener added per sign-in would give 1
        // + 2 + 3 = 6.
        Assert.Equal(3, screen.lines.Count(l => l == "GPlay connected success")); // one line per sign-in, not 1 + 2 + 3
        EngineObject.Destroy(screen.GameObject);
        Engine.Tick();
        Assert.Equal(0, gp.OnConnectSuccessHandler.Count);
        Assert.Equal(0, gp.OnConnectFailHandler.Count);
    }

    [Fact]
    public void TheButtonsAnswerInTheLog()
    {
        GameSetup.BuildServices();
        var screen = TestPlugins.create();
        Engine.Tick();
        screen.onUploadScore();
        screen.onStoragePermission();
        screen.onRewardAd();
        RewardBreak.finish();
        Engine.RunFrames(2);
        Assert.Contains("score submit true", screen.lines);
        Assert.Contains("permission granted true", screen.lines);
        Assert.Contains("ua ads shown!", screen.lines);
        Assert.Contains(screen.lines, l => l.StartsWith("Score 3 Submited for "));
        Assert.Contains("ua_ads_finished", screen.eventsTxt!.Value);
        foreach (var (_, run) in TestPlugins.Buttons) run(screen); // every button, none fails
        Engine.RunFrames(3);
        Assert.Empty(Errors);
    }

    [Fact]
    public void GoingToTheBackgroundSchedulesTwoNotificationsAndComingBackCancelsThem()
    {
        GameSetup.BuildServices();
        TestPlugins.create();
        Engine.Tick();
        var pending = DesktopServices.notifications;
        // Start from an empty queue, so the count of 2 below comes only from this pause.
        pending.cancelAll();
        Engine.SetPaused(true);
        Assert.Equal(2, pending.waiting);
        Engine.SetPaused(false);
        // The count may reach zero a little after the resume, so poll for up to about a second
        // (100 x 10 ms) instead of asserting at once.
        for (var i = 0; i < 100 && pending.waiting > 0; i++) Thread.Sleep(10);
        Assert.Equal(0, pending.waiting);
        lock (TestDesktop.notifier.shown) Assert.Empty(TestDesktop.notifier.shown);
    }
}
