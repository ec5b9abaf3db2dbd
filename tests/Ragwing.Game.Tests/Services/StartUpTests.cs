using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.Services;

public class StartUpTests : SceneTest
{
    public StartUpTests()
    {
        GameSetup.Register(Engine);
    }

    public override void Dispose()
    {
        GameSession.reloadKeyEnabled = DebugBuild;
        Time.TimeScale = 1f;
        base.Dispose();
    }

#if DEBUG
    private const bool DebugBuild = true;
#else
    private const bool DebugBuild = false;
#endif

    [Fact]
    public void TheLaunchSceneLoadsTheBattleSceneAtTheEndOfItsFirstFrame()
    {
        Engine.Clock.TargetFrameRate = 30;
        Engine.Clock.RunInBackground = true;
        Engine.Scenes.LoadSceneNow(GameSetup.LaunchScene);
        Engine.Tick();
        Assert.Equal(GameSetup.GameScene, Engine.Scenes.ActiveScene.Name);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Application.RunInBackground);
        Assert.NotNull(GameSession.instance);
        Assert.NotNull(Game.Services.ObjectPool.instance);
        Engine.Tick();
        // The quest listener rides with the hub and has taken it on its first frame.
        var listener = GameObject.FindObjectOfType<Game.Battle.QuestListener>();
        Assert.NotNull(listener);
        Assert.Same(GameSession.instance, listener.S);
    }

    [Fact]
    public void TheBattleScenesSoundManagerHasEveryNamedClipAndPlaysTheTrack()
    {
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        Engine.Tick();
        var sm = Game.Services.SoundManager.instance!;
        foreach (var name in Game.Services.SoundManager.clipNames)
            Assert.True(typeof(Game.Services.SoundManager).GetField(name)!.GetValue(sm) != null, $"no clip for {name}");
        Assert.NotEmpty(sm.hitBodySounds);
        Assert.NotEmpty(sm.bodyBreakSounds);
        Assert.True(sm.musicAudioSource!.IsPlaying);
        Assert.True(sm.musicAudioSource.Loop);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASceneLoadPutsTheTimeScaleBackToOne()
    {
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        Engine.Tick();
        Time.TimeScale = 0.5f; // the death zoom
        Engine.Scenes.LoadScene(GameSetup.GameScene);
        Engine.Tick();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheSpaceKeyReloadsOnlyWhereDebugBuildsTurnItOn()
    {
        Assert.Equal(DebugBuild, GameSession.reloadKeyEnabled);
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        Engine.Tick();
        var first = GameSession.instance!;
        var input = ScriptedInput.Install(Engine);

        GameSession.reloadKeyEnabled = false;
        input.PressKey(KeyCode.Space);
        Engine.Tick();
        Assert.Same(first, GameSession.instance);

        GameSession.reloadKeyEnabled = true;
        Time.TimeScale = 0.3f; // the weapon wheel
        input.PressKey(KeyCode.Space);
        Engine.Tick();
        Assert.NotSame(first, GameSession.instance);
        Assert.False(first.Exists());
        Assert.Equal(1f, Time.TimeScale);
    }
}
