/*
 * Works the pop-up over a loaded battle: the sound switch, the reset, signing in and out, the
 * review question and the page links. The constructor swaps in services that answer only when told
 * to, loads the battle and lets it settle. A case then calls Open, presses buttons found by name
 * or through the view's fields, and uses Asked to reach a confirmation box. Opened pages and files
 * are recorded by the test opener, which the constructor empties first.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Platform;
using Ragwing.Game.Tests.UI.Screens.Record;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Settings;

/// <summary>The settings pop-up, opened from the start menu's button and worked with the pointer.</summary>
public class SettingsTests : BattleScreenTest
{
    /// <summary>
    /// Requests stay pending until a test calls answerConnect or answerSignOut, so the state
    /// between a press and its answer can be checked.
    /// </summary>
    private readonly HeldServices _services = new();

    public SettingsTests()
    {
        // The factory is static, so it is set before the battle loads, and it would reach later
        // tests if Dispose did not replace it.
        GPlayService.servicesFactory = () => _services;
        TestDesktop.opener.clear();
        Returning(300);
        LoadBattle();
        Engine.RunSeconds(1.5f);
    }

    public override void Dispose()
    {
        // The data path is read when the factory is called, not here, so services made later use
        // the path in force at that time.
        GPlayService.servicesFactory = () => new LocalGameServices(Application.DataPath);
        base.Dispose();
    }

    /// <summary>
    /// Needs exactly one start menu on screen and leaves exactly one pop-up, since Single throws
    /// otherwise. Calling it twice in a case would need the first pop-up closed.
    /// </summary>
    private SettingView Open()
    {
        var menu = Live<StartView>().Single();
        Press(menu.settingBtn!.GetComponentInChildren<Button>()!);
        Engine.RunSeconds(0.5f); // zoomed in
        return Live<SettingView>().Single();
    }

    /// <summary>
    /// Takes any component, so it can press the toggle, which the tests do not handle as a Button.
    /// The release comes one frame after the press, and three frames cover both with one to spare.
    /// </summary>
    private void PressAt(Component c)
    {
        var at = RectTransformUtility.ScreenPointOf(c.Transform);
        Pointer.Press(at).NextFrame().Release(at);
        Engine.RunFrames(3);
    }

    /// <summary>
    /// Matches the object's name exactly and throws when none or several match, so renaming a
    /// button in the view breaks the cases that look it up.
    /// </summary>
    private static Button Named(Component root, string name) =>
        root.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);

    /// <summary>The question that just opened, once it has popped in.</summary>
    private Alert Asked()
    {
        Engine.RunSeconds(0.5f);
        return Live<Alert>().Single();
    }

    private static string GPlayText(SettingView view) => view.gPlayBtn!.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void The_sound_switch_silences_everything_music_included_and_a_second_press_brings_it_back()
    {
        var sm = SoundManager.instance!;
        var music = sm.musicAudioSource!;
        Assert.True(music.IsPlaying);
        var view = Open();
        Assert.True(view.toggle!.IsOn);

        PressAt(view.toggle);
        Assert.Equal(0f, sm.soundVolumeScale);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0f, PlayerPrefs.GetFloat(SoundManager.soundVol, -1f));
        Assert.False(view.toggle.IsOn); // it shows what is so
        Assert.False(music.IsPlaying);
        Assert.False(sm.isAudible);
        // Even a forced sound must not start while the switch is off. The tick gives it a frame in
        // which to show up in the list.
        SoundManager.playSoundForce(sm.btnClick);
        Engine.Tick();
        Assert.Empty(sm.playingSoundList);

        PressAt(view.toggle);
        Assert.Equal(1f, sm.soundVolumeScale);
        Assert.True(view.toggle.IsOn);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, PlayerPrefs.GetFloat(SoundManager.soundVol, -1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_after_a_reset_reloads_the_battle_and_closing_alone_does_not(bool reset)
    {
        Cookie.data!.coins = 777;
        // Kept to detect a reload by identity: a reloaded battle has a different session object,
        // while merely closing leaves this one in place.
        var hub = GameSession.instance;
        var view = Open();
        if (reset)
        {
            Press(Named(view, "resetBtn"));
            var box = Asked();
            Assert.Equal(LM.getText("confirmResetGame"), box.desc);
            Press(box.okBtn!);
            Assert.True(view.hasReset);
            // One reset per opening: the button goes dead once the question is confirmed.
            Assert.False(view.resetBtn!.Interactable);
            Assert.Equal(0, Cookie.data!.coins);
            Assert.Single(Live<GameHint>());
        }
        Press(Named(view, "close"));
        // The two waits bracket the end of the zoom. At 0.4 s the old session must still be there,
        // and by 0.7 s the pop-up is gone and any reload has happened.
        Engine.RunSeconds(0.4f);
        Assert.Same(hub, GameSession.instance); // still zooming away
        Engine.RunSeconds(0.3f);
        Assert.Empty(Live<SettingView>());
        // With a reset the references must differ, and without one they must be the same, so one
        // line serves both rows.
        Assert.Equal(reset, !ReferenceEquals(hub, GameSession.instance));
        Assert.Equal(reset ? 0 : 777, Cookie.data!.coins);
        // Gives a reloaded scene time to build its start menu before the menus are counted.
        Engine.RunSeconds(1f);
        Assert.Single(Live<StartView>()); // a start menu either way: nothing left blank
    }

    [Fact]
    public void Cancelling_the_reset_keeps_everything()
    {
        Cookie.data!.coins = 777;
        var view = Open();
        Press(Named(view, "resetBtn"));
        // Asked waits for the box before its button is pressed. Afterwards the reset button must
        // still work, unlike after a confirmed reset.
        Press(Asked().cancelBtn!);
        Assert.False(view.hasReset);
        Assert.Equal(777, Cookie.data!.coins);
        Assert.True(view.resetBtn!.Interactable);
    }

    [Fact]
    public void Signing_out_and_in_changes_the_button_only_when_each_answer_comes()
    {
        var view = Open();
        Assert.Equal(LM.getText("logInGP"), GPlayText(view));
        Press(view.gPlayBtn!);
        Assert.Equal(LM.getText("logInGP"), GPlayText(view)); // asked, not answered
        _services.answerConnect(true);
        Assert.Equal(LM.getText("logOutGP") + " Wren", GPlayText(view));
        Assert.False(view.waitsForServices);

        Press(view.gPlayBtn!);
        // The second press comes while the sign-out is pending. It must not change the text or
        // turn into a new sign-in, so the single answer leaves the sign-in text showing.
        Press(view.gPlayBtn!); // asked twice: one answer, one redraw
        Assert.Equal(LM.getText("logOutGP") + " Wren", GPlayText(view));
        _services.answerSignOut();
        Assert.Equal(LM.getText("logInGP"), GPlayText(view));

        Press(view.gPlayBtn!);
        _services.answerConnect(false); // a failed sign-in leaves the text
        Assert.Equal(LM.getText("logInGP"), GPlayText(view));
    }

    [Fact]
    public void An_answer_after_the_pop_up_closed_touches_nothing()
    {
        var view = Open();
        Press(view.gPlayBtn!);
        Press(Named(view, "close"));
        Engine.RunSeconds(1f);
        Assert.True(view.IsDestroyed);
        // The service outlives the pop-up, so a listener the pop-up left behind would be called on
        // a destroyed view.
        var gp = GPlayService.instance!;
        Assert.DoesNotContain(gp.OnConnectSuccessHandler.Listeners, l => l.owner is { IsDestroyed: true });
        _services.answerConnect(true);
        Engine.RunFrames(2);
        // The late answer still counts for the service itself, and only the closed view stays out
        // of it.
        Assert.True(gp.isReady);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_review_question_opens_the_store_page_and_the_button_goes()
    {
        GameSettings.current = GameSettings.current with { storePage = "https://store.example/ragwing" };
        var view = Open();
        Press(Named(view, "reviewBtn"));
        var box = Asked();
        Assert.Equal(LM.getText("reviewForCoins"), box.desc);
        Assert.Equal("Review", box.okBtn!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Not now", box.cancelBtn!.GetComponentInChildren<Text>()!.Value);
        // Read before confirming, so the last check shows that this path pays nothing, unlike the
        // review card.
        var coins = Cookie.data!.coins;
        Press(box.okBtn);
        Assert.Equal([GameSettings.current.storePage], TestDesktop.opener.pages);
        Assert.False(view.reviewBtn!.ActiveSelf);
        Assert.True(Cookie.isReviewd);
        Assert.Equal(coins, Cookie.data.coins); // no coins here
    }

    [Fact]
    public void More_games_opens_its_page_and_privacy_the_page_shipped_with_the_game()
    {
        GameSettings.current = GameSettings.current with { moreGamesPage = "https://store.example/maker" };
        var view = Open();
        Press(Named(view, "moreGamesBtn"));
        Assert.Equal([GameSettings.current.moreGamesPage], TestDesktop.opener.pages);
        Press(Named(view, "policyBtn"));
        // The privacy page is recorded among the opened files, not the web pages, so the test can
        // read it from disk.
        var page = Assert.Single(TestDesktop.opener.files);
        Assert.True(Path.IsPathRooted(page));
        Assert.EndsWith(Path.Combine("pages", "privacy.html"), page);
        var text = File.ReadAllText(page);
        // The page must name each of these files, so dropping or renaming one in the text fails
        // here.
        foreach (var kept in new[] { "prefs.json", "ragwing.log", "analytics.jsonl", "leaderboards.json", "achievements.json" })
            Assert.Contains(kept, text);
        Assert.Contains("Nothing about you or your games leaves this computer", text);
    }

    [Fact]
    public void Pages_the_game_has_no_address_for_open_nothing_and_the_buttons_still_answer()
    {
        GameSettings.current = GameSettings.current with { storePage = "", moreGamesPage = "" };
        var view = Open();
        Press(Named(view, "moreGamesBtn"));
        Press(Named(view, "reviewBtn"));
        Press(Asked().okBtn!);
        Assert.Empty(TestDesktop.opener.pages);
        // Confirming marks the game as reviewed and hides the button even though no page was
        // opened.
        Assert.True(Cookie.isReviewd);
        Assert.False(view.reviewBtn!.ActiveSelf);
    }
}
