using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;

namespace Ragwing.Game;

/// <summary>Everything the host needs to start the game: scenes and templates are registered here.</summary>
public static class GameSetup
{
    public const string LaunchScene = "launch";
    public const string GameScene = InitApplication.GAME_SCENE;

    public static void Register(GameEngine engine)
    {
        RegisterScene(engine, LaunchScene, BuildLaunch);
        RegisterScene(engine, GameScene, BuildGameScene);
    }

    /// <summary>Every scene starts at normal speed: a reload during a slow-motion moment (the death zoom, the
    /// weapon wheel) must not carry the slow motion into the next run.</summary>
    private static void RegisterScene(GameEngine engine, string name, Action<Scene> build)
    {
        engine.Scenes.Register(name, scene =>
        {
            Time.TimeScale = 1f;
            build(scene);
        });
    }

    private static void BuildLaunch(Scene _)
    {
        new GameObject("InitApplication").AddComponent<InitApplication>();
    }

    /// <summary>The long-lived services. Each scene places them; a copy finds the first one alive and removes
    /// itself, so the first scene loaded in the process decides.</summary>
    private static void BuildServices()
    {
        new GameObject("GameDataSession").AddComponent<GameDataSession>();
        new GameObject("AM").AddComponent<AM>();
        new GameObject("UAManager").AddComponent<UAManager>();
        new GameObject("GPlayService").AddComponent<GPlayService>();
    }

    private static void BuildGameScene(Scene _)
    {
        BuildServices();

        var hubObj = new GameObject("GameSession");
        var hub = hubObj.AddComponent<GameSession>();
        hubObj.AddComponent<GameStatusLinstener>();

        var pool = new GameObject("ObjectPool").AddComponent<ObjectPool>();
        pool.templates.AddRange(PoolTemplates.all);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        cam.AddComponent<ZoomControler>();

        var player = new GameObject("Player");
        hub.player = player;

        var ground = new GameObject("Ground");
        var groundTop = new GameObject("GroundTop");
        groundTop.Transform.SetParent(ground.Transform, false);
        hub.groundTopTrans = groundTop.Transform;
    }
}
