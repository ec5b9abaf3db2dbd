/*
 * Drives GPlayService through sign-in, score submission, the leaderboard panel and sharing,
 * stepping the engine by hand because many answers arrive on a later frame or after a delay. The
 * static servicesFactory decides which game services stand behind the component: the local ones by
 * default, or HeldScores where a test must control when answers come, in which case it is set
 * before the component is created. Handlers append to a list, so the tests check order and repeats
 * as well as results. Static state changed here has to be put back, either in Dispose or in the
 * test's own finally block.
 */
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Platform;

/// <summary>Sign-in on the local profile, scores and their answers, the leaderboard panel and sharing.</summary>
public class GameServicesTests : SceneTest
{
    /// <summary>
    /// xUnit runs this after each test. The factory and the settings are static, so a HeldScores
    /// factory or the player name "Wren" would otherwise carry over into later tests. The data path
    /// is read when the factory runs, not here.
    /// </summary>
    public override void Dispose()
    {
        GPlayService.servicesFactory = () => new LocalGameServices(Application.DataPath);
        GameSettings.reload();
        base.Dispose();
    }

    private GPlayService Manager() => new GameObject("GPlayService").AddComponent<GPlayService>();

    /// <summary>Game services whose score answers wait until the test lets them go.</summary>
    private sealed class HeldScores : IGameServices
    {
        /// <summary>
        /// Keeps the callbacks in submission order, so a test can answer by index, in any order,
        /// more than once or not at all.
        /// </summary>
        public readonly List<(string board, long score, Action<ScoreResult> answer)> held = new();
        /// <summary>
        /// Reports a connection from the start, which lets the score test submit without signing in
        /// first.
        /// </summary>
        public bool isConnected => true;
        public GPlayer? currentPlayer => new("held", "");
        public void connect(Action<bool, string> result) => result(true, "SUCCESS");
        public void signOut(Action disconnected) => disconnected();
        public void submitScore(string boardId, long score, Action<ScoreResult> answer) => held.Add((boardId, score, answer));
        public void showLeaderboard(string boardId) { }
        public void unlockAchievement(string id) { }
        public void incrementAchievement(string id, int steps) { }
        public void showAchievements() { }
        public void resetAchievements() { }
    }

    [Fact]
    public void SignInAndOutFireTheirEventsAndNameTheLocalProfile()
    {
        GameSettings.current = GameSettings.current with { playerName = "Wren" };
        var gp = Manager();
        var trace = new List<string>();
        // The three handlers write to one list, so an event that fires twice, or the wrong one
        // firing, shows up in the comparison.
        gp.OnConnectSuccessHandler.Add(() => trace.Add("in"));
        gp.OnConnectFailHandler.Add(() => trace.Add("fail"));
        gp.onDisconnectHandler.Add(() => trace.Add("out"));
        Assert.False(gp.isReady);
        gp.ConnectService();
        Assert.Empty(trace); // the answer comes on the next frame
        Engine.Tick();
        Assert.Equal(["in"], trace);
        Assert.True(gp.isReady);
        Assert.Equal("Wren", gp.currentPlayer!.name);
        Assert.True(Cookie.isGPConnectedBefore);
        gp.ConnectService(); // already signed in: within the call
        Assert.Equal(["in", "in"], trace);
        // Like the first sign-in, the sign-out is checked after a further frame.
        gp.DisconnectService();
        Engine.Tick();
        Assert.Equal(["in", "in", "out"], trace);
        Assert.False(gp.isReady);
        Assert.True(Cookie.isGPConnectedBefore); // never cleared
        // The whole text is compared, including the two spaces before the name and the three after
        // it.
        Assert.Contains(Logged, l => l.text == "On Player connected  Wren   ");
    }

    [Fact]
    public void APlayerWhoSignedInBeforeIsSignedInAutomaticallyEvenAcrossTheLaunchSceneLoad()
    {
        // Set before the launch scene loads, so the manager that scene places finds a player who
        // has signed in before.
        Cookie.isGPConnectedBefore = true;
        GameSetup.Register(Engine);
        Engine.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        // Taken from the launch scene and kept across the load, so the later checks show that this
        // same manager completes the sign-in.
        var gp = GPlayService.instance!;
        var signedIn = 0;
        gp.OnConnectSuccessHandler.Add(() => signedIn++);
        Engine.RunFrames(3); // the gate grants at once and "gameScene" loads
        Assert.NotNull(Game.Battle.GameSession.instance);
        Assert.False(gp.isReady);
        // The extra 0.1 s carries the clock past the delay. The check just above shows that
        // sign-in had not happened by the time the battle was up.
        Engine.RunSeconds(GPlayService.AUTO_CONNECT_DELAY + 0.1f);
        Assert.True(gp.isReady);
        Assert.Equal(1, signedIn);
    }

    [Fact]
    public void EachScoreGetsItsOwnAnswerAndOneThatNeverComesIsFalse()
    {
        var held = new HeldScores();
        GPlayService.servicesFactory = () => held;
        var gp = Manager();
        var answers = new List<string>();
        gp.SubmitScore("kills", 0, ok => answers.Add("zero " + ok)); // not sent, answered at once
        Assert.Equal(["zero True"], answers);
        Assert.Empty(held.held);
        gp.SubmitScore("kills", 10, ok => answers.Add("first " + ok));
        gp.SubmitScore("shots", 20, ok => answers.Add("second " + ok));
        gp.SubmitScore("heads", 30, ok => answers.Add("third " + ok));
        // Index 1 is "shots", so only the second callback may hear this success; the failure for
        // index 0 then goes to the first callback alone.
        held.held[1].answer(new ScoreResult(true, "ok", "shots"));  // answers in any order
        held.held[0].answer(new ScoreResult(false, "no", "kills"));
        Assert.Equal(["zero True", "second True", "first False"], answers);
        // Only "heads" is still open when the limit passes, so exactly one "third False" is added
        // and the two answered scores stay as they were.
        Engine.RunSeconds(GPlayService.SCORE_ANSWER_LIMIT + 0.5f); // the third never comes
        Assert.Equal(["zero True", "second True", "first False", "third False"], answers);
        held.held[2].answer(new ScoreResult(true, "late", "heads")); // too late: answered already
        held.held[0].answer(new ScoreResult(true, "again", "kills"));
        // Four submissions, four answers: neither the late success for "heads" nor the repeated
        // one for "kills" reaches a callback again.
        Assert.Equal(4, answers.Count);
    }

    [Fact]
    public void ASubmittedScoreShowsOnTheLeaderboardPanelWithThePlayersBestMarked()
    {
        GameSettings.current = GameSettings.current with { playerName = "Wren" };
        var gp = Manager();
        // The cast holds because the default factory builds LocalGameServices. Going to its boards
        // directly allows a row for a player other than the current one.
        var local = (LocalGameServices)gp.services;
        local.boards.submit(GPlayService.LEADERBOARD_ID_FOR_KILL, "Ash", 900, DateTime.UtcNow.AddDays(-2));
        var answers = new List<bool>();
        gp.SubmitScore(GPlayService.LEADERBOARD_ID_FOR_KILL, 420, answers.Add);
        // Lower than the 420 before it, yet still answered true and kept as a row of its own.
        gp.SubmitScore(GPlayService.LEADERBOARD_ID_FOR_KILL, 120, answers.Add);
        Engine.Tick();
        Assert.Equal([true, true], answers);
        gp.ShowLeaderBoard(GPlayService.LEADERBOARD_ID_FOR_KILL);
        var panel = Live<LocalLeaderboardView>().Single();
        Assert.Equal(LM.getText("lbKills"), panel.titleTxt!.Value);
        Assert.Equal(["Ash", "Wren", "Wren"], panel.rows.Select(r => r.player));
        // Rows count from zero: Ash's 900 is row 0, Wren's 420 is row 1 and Wren's 120 is row 2,
        // so the best is 1.
        Assert.Equal(1, panel.playerBestRow);
        Assert.False(panel.emptyTxt!.GameObject.ActiveSelf);
        panel.close();
        // Lets the closed panel go before the next one opens; Single below would fail if both were
        // live.
        Engine.Tick();
        gp.ShowLeaderBoard(GPlayService.LEADERBOARD_ID_FOR_COINSHOT);
        var empty = Live<LocalLeaderboardView>().Single();
        Assert.True(empty.emptyTxt!.GameObject.ActiveSelf);
        // Minus one means the player has no row on this board, to which nothing was submitted.
        Assert.Equal(-1, empty.playerBestRow);
    }

    [Fact]
    public void ShareWritesThePictureAndItsCaptionAndOpensTheFolder()
    {
        // The opener is one static object shared by the tests, so folders recorded earlier are
        // cleared before the list is compared.
        TestDesktop.opener.clear();
        var folder = Path.Combine(Path.GetTempPath(), "ragwing-share-" + Guid.NewGuid().ToString("N"));
        var before = TestDesktop.pictures;
        // The pictures folder is handed over as a lambda that reads this field on each call, so
        // the change takes effect at once. The folder does not exist yet; sharing has to create
        // it.
        TestDesktop.pictures = folder;
        try
        {
            var gp = Manager();
            var image = new PixelImage(4, 3);
            image.Fill(Color.Orange);
            // Holds shell characters and a climbing path. It must reach the caption text unchanged
            // while having no part in the file name.
            const string title = "My run; $(rm -rf ~) \"quoted\" ../../x";
            var png = gp.Share(image, title, "I got 12 kills\nin Ragwing");
            Assert.NotNull(png);
            Assert.Equal(folder, Path.GetDirectoryName(png));
            Assert.StartsWith("Ragwing-", Path.GetFileName(png)); // the name is ours, never the caption's
            // The last pixel of the 4 by 3 picture, counting from zero.
            Assert.Equal(Color.Orange, PixelImage.LoadPng(png!).GetPixel(3, 2));
            Assert.Equal(title + "\n\nI got 12 kills\nin Ragwing\n", File.ReadAllText(Path.ChangeExtension(png, ".txt")));
            // Compared before the second share, while just one folder opening is expected.
            Assert.Equal([folder], TestDesktop.opener.folders);
            var second = gp.Share(image, "again", "");
            Assert.NotEqual(png, second); // the same second: a new name, nothing overwritten
            var saved = gp.SaveToGallery(image);
            Assert.StartsWith("GamePic_", Path.GetFileName(saved));

            // An ordinary file now takes the folder's place, so the folder cannot be created.
            // Share must answer null and log a warning instead of throwing.
            File.WriteAllText(Path.Combine(folder, "blocker"), "");
            TestDesktop.pictures = Path.Combine(folder, "blocker"); // a file where the folder should be
            Assert.Null(gp.Share(image, "t", "d"));
            Assert.Contains(Warnings, w => w.StartsWith("the picture could not be saved"));
        }
        finally
        {
            // Restored before the deletion, so a failure to delete cannot leave later tests
            // pointing at this folder.
            TestDesktop.pictures = before;
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
