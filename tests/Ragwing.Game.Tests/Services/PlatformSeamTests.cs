/*
 * Checks the platform services: what AM records and writes to disk, how the manager objects
 * outlive scene loads, and how ads, scores and the storage permission answer here. The first test
 * creates an engine of its own with a temporary data folder, while the others use the one from
 * SceneTest. Callbacks are collected in locals, with frames run only where an answer may come
 * later.
 */
using System.Text.Json;
using Ragwing.Game.Platform;

namespace Ragwing.Game.Tests.Services;

public class PlatformSeamTests : SceneTest
{
    [Fact]
    public void AnalyticsEventsAreKeptInMemoryAndAppendedAsJsonLines()
    {
        // A fresh folder for each run, so the two lines read back can only come from the two
        // events logged here.
        var dir = Path.Combine(Path.GetTempPath(), "ragwing-am-" + Guid.NewGuid().ToString("N"));
        var engine = GameEngine.Create(new EngineOptions { Headless = true, DataPath = dir, Preferences = new MemoryPreferenceStore() });
        try
        {
            // No AM component is added in this test; reaching for the instance has to be enough.
            AM.instance.logEvent("buy_weapon", "3", null, 0);
            AM.instance.logEvent("buy_bullets", "9", "120", 0);
            Assert.Equal(2, AM.instance.events.Count);
            Assert.Equal(new AnalyticsEvent("buy_bullets", "9", "120", 0), AM.instance.events[1]);

            var lines = File.ReadAllLines(Path.Combine(dir, AM.FILE_NAME));
            Assert.Equal(2, lines.Length);
            using var doc = JsonDocument.Parse(lines[0]);
            Assert.Equal("buy_weapon", doc.RootElement.GetProperty("category").GetString());
            Assert.Equal("3", doc.RootElement.GetProperty("action").GetString());
            // A missing label is written as an explicit JSON null; GetProperty would throw if the
            // key were left out.
            Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("label").ValueKind);
            Assert.Equal(0, doc.RootElement.GetProperty("value").GetInt64());
        }
        finally
        {
            // The engine goes first, so that it is no longer running when its data folder is
            // deleted.
            engine.Shutdown();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ManagersSurviveReloadsAndASecondCopyRemovesItself()
    {
        Engine.Scenes.Register("withManagers", _ =>
        {
            new GameObject("AM").AddComponent<AM>();
            new GameObject("UAManager").AddComponent<UAManager>();
            new GameObject("GPlayService").AddComponent<GPlayService>();
        });
        Engine.Scenes.LoadSceneNow("withManagers");
        var am = AM.instance;
        var ua = UAManager.instance;
        var gp = GPlayService.instance;
        am.logEvent("levelFail", "4", null, 0);
        // The same builder runs again and makes second copies. After the tick these must be gone,
        // while the first ones keep their state (one event) and live outside the active scene's
        // roots.
        Engine.Scenes.LoadSceneNow("withManagers");
        Engine.Tick();
        Assert.Same(am, AM.instance);
        Assert.Same(ua, UAManager.instance);
        Assert.Same(gp, GPlayService.instance);
        Assert.Single(am.events);
        Assert.DoesNotContain(Engine.Scenes.ActiveScene.RootTransforms, t => t.GameObject.Name is "AM" or "UAManager" or "GPlayService");
    }

    [Fact]
    public void NoVideoNoGameServicesAndThePermissionIsGrantedAtOnce()
    {
        var ua = new GameObject("UAManager").AddComponent<UAManager>();
        var rewarded = false;
        Assert.False(ua.isRewardADLoaded);
        ua.showRewardAD(() => rewarded = true);
        Engine.RunFrames(3);
        Assert.False(rewarded);

        var gp = new GameObject("GPlayService").AddComponent<GPlayService>();
        var failed = 0;
        gp.OnConnectFailHandler.Add(() => failed++);
        // Connecting leaves the service not ready and reports one failure by the end of the next
        // frame.
        gp.ConnectService();
        Assert.False(gp.isReady);
        Engine.Tick();
        Assert.Equal(1, failed);
        var answers = new List<bool>();
        // Both answers arrive before the call returns: a score of 0 is answered true, a score of
        // 12 false.
        gp.SubmitScore("kills", 0, answers.Add);
        gp.SubmitScore("kills", 12, answers.Add);
        Assert.Equal([true, false], answers);

        bool? granted = null;
        StoragePermission.create(g => granted = g);
        // The answer has come before create returns, and no helper object is left in the scene.
        Assert.True(granted);
        Assert.Null(GameObject.Find("StoragePermission"));
    }
}
