/*
 * Covers two things the game sets up once: its settings and the GameDataSession hub. The settings
 * tests load the shipped text, lay a user's JSON file over it, and check which values win and
 * where that file is looked for. The hub tests load scenes in a headless engine and check that one
 * hub, with its flags and listeners, outlives a scene change but not a change of engine.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Data;

public class SettingsAndHubTests : DataTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder name.
    /// Nothing is created here; a test that needs the folder makes it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ragwing-settings-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void The_shipped_settings_name_every_service()
    {
        var s = GameSettings.load(Resources.TryLoadText(GameSettings.RESOURCE), null);
        Assert.Equal(3, s.timeHosts.Count);
        Assert.All(s.timeHosts, h => Assert.StartsWith("https://", h));
        // The game has no store page or page of more games yet: unset, so their buttons open nothing.
        Assert.Equal(("", ""), (s.storePage, s.moreGamesPage));
        // The privacy page ships with the game.
        Assert.NotNull(Game.Platform.ExternalPage.shippedPage(s.privacyPage));
        Assert.All(new[] { s.bannerAdUnitId, s.interstitialAdUnitId, s.rewardedVideoGameId, s.leaderboardKills,
            s.leaderboardBullets, s.leaderboardHeadShot, s.leaderboardCoinShot, s.achievementFirstBlood, s.achievementSecondBlood },
            id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_user_file_overrides_the_keys_it_holds_and_bad_values_are_ignored()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, """
            { "timeHosts": ["http://127.0.0.1:8080/", "ftp://nope"], "storePage": "javascript:alert(1)",
              "leaderboardKills": "my-board", "privacyPage": 5, "colour": "red" }
            """);
        var shipped = GameSettings.load(Resources.TryLoadText(GameSettings.RESOURCE), null);
        var s = GameSettings.load(Resources.TryLoadText(GameSettings.RESOURCE), file);
        // The list from the user file replaces the shipped one and is filtered entry by entry: the
        // ftp address is dropped while the plain http one stays.
        Assert.Equal(["http://127.0.0.1:8080/"], s.timeHosts);
        Assert.Equal("my-board", s.leaderboardKills);
        Assert.Equal(shipped.storePage, s.storePage);
        Assert.Equal(shipped.privacyPage, s.privacyPage);
        Assert.Equal(shipped.moreGamesPage, s.moreGamesPage);
        // Four entries in the file are unusable, and each costs one warning: the ftp host, the
        // javascript store page, the number given as privacy page, and the unknown key colour.
        Assert.Equal(4, warnings.Count());

        File.WriteAllText(file, "{ broken");
        // Record equality compares lists by reference, and two loads build two lists, so timeHosts
        // is swapped for the shipped instance before the other values are compared.
        Assert.Equal(shipped, GameSettings.load(Resources.TryLoadText(GameSettings.RESOURCE), file) with { timeHosts = shipped.timeHosts });
        Assert.Contains(warnings, w => w.Contains("not valid JSON"));
    }

    [Fact]
    public void The_user_file_lives_in_the_config_folder()
    {
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "ragwing", "settings.json"), GameSettings.userFilePath());
            // A relative path in this variable is ignored, and the lookup falls back to .config
            // under the home folder.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/path");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".config", "ragwing", "settings.json"), GameSettings.userFilePath());
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when an assertion
            // fails; a null here removes it again.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

    [Fact]
    public void The_data_hub_is_one_for_the_process_and_survives_scene_loads()
    {
        engine.Scenes.Register("a", _ => { new GameObject("hub").AddComponent<GameDataSession>(); });
        GameObject? second = null;
        engine.Scenes.Register("b", _ => { second = new GameObject("hub"); second.AddComponent<GameDataSession>(); });
        engine.Scenes.LoadSceneNow("a");
        engine.RunFrames(1);
        var hub = GameDataSession.instance;
        hub.directlyStartGame = true;
        var heard = new List<int>();
        hub.onEquipWeapon.Add(heard.Add);

        engine.Scenes.LoadScene("b");
        // LoadScene only asks for the change, unlike LoadSceneNow above; frames have to run before
        // scene b exists and its extra hub is gone.
        engine.RunFrames(2);
        Assert.Same(hub, GameDataSession.instance);
        Assert.True(GameDataSession.instance.directlyStartGame);
        Assert.False(second.Exists()); // the copy in the new scene removed itself
        // Raised through the instance property but heard by the listener added before the load,
        // which shows that the subscription survived too.
        GameDataSession.instance.onEquipWeapon.Raise(4);
        Assert.Equal([4], heard);
    }

    [Fact]
    public void The_data_hub_is_made_on_first_use_and_belongs_to_its_engine()
    {
        // Must come before the first use of instance, because reading that property creates the
        // hub while hasInstance only looks.
        Assert.False(GameDataSession.hasInstance);
        var hub = GameDataSession.instance;
        Assert.True(GameDataSession.hasInstance);
        Assert.Same(hub, GameDataSession.instance);
        // The new engine takes over as the current one, so the hub made under the previous engine
        // no longer counts and the next read makes another.
        GameEngine.CreateHeadless();
        Assert.False(GameDataSession.hasInstance);
        Assert.NotSame(hub, GameDataSession.instance);
    }
}
