using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.Platform;

/// <summary>The storage gate's state table, played over a permission service that answers as each case says.</summary>
public class StorageGateTests : SceneTest
{
    /// <summary>Refuses until <see cref="grantAfter"/> requests have been made (or the player fixed it on the
    /// settings page), lets the game ask again while <see cref="rationale"/> says so.</summary>
    private sealed class FakePermissions : IPermissionService
    {
        public int grantAfter = int.MaxValue, requests, pagesOpened;
        public bool granted, rationale = true, pageExists = true, pageOpens = true;
        public bool isGranted(string permission) => granted;
        public bool shouldShowRationale(string permission) => rationale;
        public void request(string permission, Action<IReadOnlyDictionary<string, PermissionState>> completed)
        {
            requests++;
            if (requests >= grantAfter) granted = true;
            GameEngine.Current.Post(() => completed(new Dictionary<string, PermissionState>
                { [permission] = granted ? PermissionState.Granted : PermissionState.Denied }));
        }
        public ISettingsPage? getSettingsPage(string gateName) => pageExists ? new Page(this) : null;

        private sealed class Page(FakePermissions p) : ISettingsPage
        {
            public bool GoSetting(string appId)
            {
                p.pagesOpened++;
                return p.pageOpens;
            }
        }
    }

    private readonly FakePermissions _perm = new();
    private readonly ScriptedInput _input;
    private int _answers;
    private string? _seenBefore;

    public StorageGateTests()
    {
        PermissionAsker.service = _perm;
        PermissionAsker.forget();
        _input = ScriptedInput.Install(Engine);
    }

    public override void Dispose()
    {
        PermissionAsker.service = new DataFolderPermissions();
        PermissionAsker.forget();
        base.Dispose();
    }

    private Alert? Box => Live<Alert>().SingleOrDefault(a => !a.isClosed);

    private void Press(string which)
    {
        Engine.RunSeconds(0.5f); // the box pops in
        var box = Box ?? throw new InvalidOperationException("no message box shows");
        switch (which)
        {
            case "back": _input.PressKey(KeyCode.Escape); break;
            default:
                var btn = box.Transform.Find("Panel/btns/" + (which is "ok" or "grantAG" ? "okBtn" : "cancelBtn"))!.GameObject.GetComponent<Button>()!;
                var at = RectTransformUtility.ScreenPointOf(btn.Transform);
                _input.Press(at).NextFrame().Release(at);
                break;
        }
        Engine.RunFrames(4);
    }

    /// <summary>Plays the steps and checks after each that the gate is done, quitting, or showing a box.</summary>
    private void Play(params string[] steps)
    {
        foreach (var step in steps)
        {
            _seenBefore = Box?.desc;
            switch (step)
            {
                case "away": Engine.SetPaused(true); Engine.Tick(); break;
                case "back-to-game": Engine.SetPaused(false); Engine.RunFrames(3); break;
                case "fix": _perm.granted = true; break;
                default: Press(step); break;
            }
            var waiting = Live<StoragePermission>().Count == 1;
            if (waiting && !Engine.QuitRequested && step != "away") Assert.NotNull(Box);
        }
    }

    private string Text(string key) => LM.getText(key);

    [Fact]
    public void AGrantedPermissionAnswersWithinCreateWithoutABox()
    {
        _perm.granted = true;
        var gate = StoragePermission.create(g => { Assert.True(g); _answers++; });
        Assert.Null(gate);
        Assert.Equal(1, _answers);
        Engine.RunFrames(2);
        Assert.Null(Box);
    }

    [Theory]
    // refusals before the grant, may ask again, the player's steps, the last box's text ("" for none), the end
    [InlineData(1, true, "ok", "", "granted")]                                   // explain, ask, granted
    [InlineData(1, true, "back", "", "granted")]                                  // the back key on the first box asks too
    [InlineData(2, true, "ok grantAG", "", "granted")]                            // refused once, asked again
    [InlineData(9, true, "ok cancel", "storagePermission1", "quit")]             // the rationale's quit
    [InlineData(9, true, "ok back", "storagePermission1", "quit")]               // and its back key
    [InlineData(9, false, "ok cancel", "storagePermission", "quit")]             // blocked: quit
    [InlineData(9, false, "ok back", "storagePermission", "quit")]
    [InlineData(9, false, "ok ok away fix back-to-game", "", "granted")]         // fixed on the settings page
    [InlineData(9, false, "ok ok away back-to-game", "storagePermission", "waiting")] // still refused: blocked again
    [InlineData(9, false, "ok ok fix ok", "", "granted")]                        // back without the focus changing
    public void TheGateEndsGrantedOrQuittingAndAlwaysShowsABoxWhileItWaits(int grantAfter, bool rationale, string steps,
        string lastBox, string end)
    {
        _perm.grantAfter = grantAfter;
        _perm.rationale = rationale;
        var gate = StoragePermission.create(g => { Assert.True(g); _answers++; })!;
        Engine.RunFrames(2);
        Assert.Equal(Text("askForStoragePermission"), Box!.desc);
        Assert.False(Box.haveCancelBtn);
        Play(steps.Split(' '));
        switch (end)
        {
            case "granted":
                Assert.Equal(1, _answers);
                Assert.True(gate.IsDestroyed);
                Assert.Null(Box);
                Assert.Contains(Logged, l => l.text == StoragePermission.WRITE_EXTERNAL_STORAGE + "  granted");
                break;
            case "quit":
                Assert.True(Engine.QuitRequested);
                Assert.Equal(0, _answers);
                break;
            default:
                Assert.Equal(0, _answers);
                Assert.False(Engine.QuitRequested);
                break;
        }
        // The box the player last answered, or the one still up.
        if (lastBox.Length > 0) Assert.Equal(Text(lastBox), end == "waiting" ? Box!.desc : _seenBefore);
    }

    [Theory]
    // the settings page cannot be had, or does not open: the blocked box comes back, never an empty screen
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASettingsPageThatCannotBeHadShowsTheBoxAgain(bool exists, bool opens)
    {
        _perm.rationale = false;
        _perm.pageExists = exists;
        _perm.pageOpens = opens;
        StoragePermission.create(_ => _answers++);
        Engine.RunFrames(2);
        Play("ok", "ok");
        Assert.Equal(Text("storagePermission"), Box!.desc);
        Assert.Contains(Warnings, w => w.Contains("settings page could not be opened"));
        Play("fix", "ok");
        Assert.Equal(1, _answers);
    }

    [Fact]
    public void ANewerAskDoesNotLeaveTheGateWaiting()
    {
        _perm.grantAfter = 1;
        StoragePermission.create(_ => _answers++);
        Engine.RunFrames(2);
        Press("ok"); // the gate's request is on its way...
        bool? silent = null;
        PermissionAsker.ask(StoragePermission.WRITE_EXTERNAL_STORAGE, g => silent = g); // ...when the test screen asks too
        Engine.RunFrames(3);
        Assert.True(silent);
        Assert.Equal(1, _answers);
        Assert.Equal(1, _perm.requests); // one request to the system answered both
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSilentAskAnswersOnceWithoutABox(bool grants)
    {
        if (grants) _perm.grantAfter = 1;
        var answers = new List<bool>();
        GPlayPermission.create(answers.Add);
        Engine.RunFrames(3);
        Assert.Equal([grants], answers);
        Assert.Null(Box);
        Assert.Empty(Live<GPlayPermission>());
    }

    [Fact]
    public void OnTheDesktopThePermissionIsAWritableDataFolder()
    {
        var desktop = new DataFolderPermissions();
        Assert.True(desktop.isGranted(StoragePermission.WRITE_EXTERNAL_STORAGE)); // no data folder: memory only
        var dir = Path.Combine(Path.GetTempPath(), "ragwing-gate-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(dir, "a file where the folder should be");
        var engine = GameEngine.Create(new EngineOptions { Headless = true, DataPath = dir, Preferences = new MemoryPreferenceStore() });
        try
        {
            Assert.False(desktop.isGranted(StoragePermission.WRITE_EXTERNAL_STORAGE));
            File.Delete(dir);
            Assert.True(desktop.isGranted(StoragePermission.WRITE_EXTERNAL_STORAGE)); // made and written
            TestDesktop.opener.clear();
            Assert.True(desktop.getSettingsPage(StoragePermission.GATE_NAME)!.GoSetting(StoragePermission.APP_ID));
            Assert.Equal([dir], TestDesktop.opener.folders);
        }
        finally
        {
            engine.Shutdown();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            if (File.Exists(dir)) File.Delete(dir);
            GameEngine.CreateHeadless();
        }
    }
}
