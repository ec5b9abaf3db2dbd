using System.Diagnostics;
using System.Text.Json.Nodes;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Progress;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Settings;

/// <summary>
/// What the settings leave on disk when the game stops at once afterwards, with no frame, save or shutdown in
/// between (a kill or a power cut): each case runs the real battle over a real preferences file, quits, and starts
/// the game again on the same folder.
/// </summary>
public sealed class SettingsRestartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragwing-settings").FullName;
    private readonly LoopbackTimeServer _server = new();
    private readonly List<GameEngine> _engines = new();

    public SettingsRestartTests()
    {
        Log.ToConsole = false;
        QuestManager.reset();
        UpgradeUtil.reset();
    }

    public void Dispose()
    {
        foreach (var e in _engines) e.Shutdown();
        _server.Dispose();
        GameSettings.reload();
        QuestManager.reset();
        UpgradeUtil.reset();
        Directory.Delete(_dir, true);
    }

    /// <summary>Starts the game on the folder: the battle with its start menu, the network clock asking the
    /// loopback server (ready) or nobody (never ready).</summary>
    private GameEngine Start(bool clockReady)
    {
        var engine = GameEngine.Create(new EngineOptions { Headless = true, Seed = 1, DataPath = _dir, RethrowCallbackExceptions = true });
        _engines.Add(engine);
        GameSettings.current = GameSettings.current with { timeHosts = clockReady ? [_server.Date("Mon, 01 Jan 2024 12:00:00 GMT")] : [] };
        GameSetup.Register(engine);
        engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        GMTTimer.ensure();
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 6000 && (clockReady ? GMTTimer.instance is not { isReady: true } : sw.ElapsedMilliseconds < 300))
        {
            engine.Tick(0.01f);
            Thread.Sleep(1);
        }
        Assert.Equal(clockReady, GMTTimer.instance?.isReady ?? false);
        return engine;
    }

    private static JsonNode Stored(string dir) => JsonNode.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")))!;

    private static GameData StoredRecord(string dir) =>
        SeralizeUtil.DeserializeObject<GameData>(Stored(dir)["strings"]![Cookie.KEY]!.GetValue<string>());

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reset_is_on_disk_at_once_whether_or_not_the_network_clock_is_ready(bool clockReady)
    {
        var engine = Start(clockReady);
        var d = Cookie.data!;
        d.coins = 4321;
        d.stats.totalKillNum = 250;
        d.weapons.Add(new PlayerWeaponVO { weaponID = 5, bulletNum = 30 });
        RecordSaves.now();
        engine.RunSeconds(1f);

        var view = SettingView.create();
        engine.RunSeconds(0.6f);
        view.reset();
        engine.RunSeconds(0.5f);
        Ragwing.Game.Tests.Services.SceneQuery.Live<Alert>().Single().onOk();
        // Stopped here: no further frame, save or shutdown.
        var stored = StoredRecord(_dir);
        Assert.Equal(0, stored.coins);
        Assert.Equal(0, stored.stats.totalKillNum);
        Assert.Equal([1], stored.weapons.Select(w => w.weaponID));
        Assert.Equal(clockReady ? 1 : 0, stored.finishedAttends.Count); // today's check-in when the clock knows the day

        Start(clockReady: false);
        Assert.Equal(0, Cookie.data!.coins);
        Assert.Equal(0, Cookie.data.stats.totalKillNum);
    }

    [Fact]
    public void The_sound_switch_holds_across_a_restart()
    {
        var engine = Start(clockReady: false);
        var view = SettingView.create();
        engine.RunSeconds(0.6f);
        view.onToggleSound();
        Assert.Equal(0f, Stored(_dir)["floats"]![SoundManager.soundVol]!.GetValue<float>()); // on disk at once

        Start(clockReady: false);
        var sm = SoundManager.instance!;
        Assert.Equal(0f, sm.soundVolumeScale);
        Assert.False(sm.isAudible);
        Assert.False(sm.musicAudioSource!.IsPlaying);
        var again = SettingView.create();
        _engines[^1].RunSeconds(0.6f);
        Assert.False(again.toggle!.IsOn);
        again.onToggleSound();
        Assert.True(sm.musicAudioSource.IsPlaying);
    }
}
