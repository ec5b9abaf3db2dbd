using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game;

/// <summary>Everything the host needs to start the game: scenes and templates are registered here.</summary>
public static class GameSetup
{
    public const string LaunchScene = "launch";
    public const string GameScene = InitApplication.GAME_SCENE;

    public static void Register(GameEngine engine)
    {
        Cookie.guardStore(); // before anything can save over the backup file
        Layers.registerGameLayers();
        GameUIStyle.apply();
        RegisterTemplates();
        RegisterScene(engine, LaunchScene, BuildLaunch);
        RegisterScene(engine, GameScene, BuildGameScene);
    }

    private static readonly object TemplatesGate = new();
    private static bool _templatesRegistered;

    /// <summary>
    /// Templates are code and live for the whole process, so they are registered once, however many engines a
    /// process makes (tests make one per case). Each feature folder has one registration, a static
    /// <c>register()</c> on its <c>…Templates</c> class, that adds its screen and object templates and its pool
    /// entries; it is called from here and from nowhere else. Tests that open screens call this method too.
    /// </summary>
    public static void RegisterTemplates()
    {
        lock (TemplatesGate)
        {
            if (_templatesRegistered) return;
            _templatesRegistered = true;
            // Feature folders add their registrations here, one line each.
            KitTemplates.register();
            EnemeyTemplates.register();
            Weapons.ProjectileTemplates.register();
            Weapons.WeaponViewTemplates.register();
            ShopTemplates.register();
            SlotTemplates.register();
            UpgradeTemplates.register();
            BoxTemplates.register();
            CoinShotTemplates.register();
            HudTemplates.register();
            WheelTemplates.register();
            StartTemplates.register();
            EndTemplates.register();
            BattleEffectsTemplates.register();
            Weapons.WeaponEffectsTemplates.register();
            Weapons.SkillTemplates.register();
            SkillButtonTemplates.register();
            PlatformTemplates.register();
            RewardsTemplates.register();
            AttendTemplates.register();
            // The pause menu, tutorials, settings and the record's screens.
            RecordTemplates.register();
            PauseTemplates.register();
            TutorialTemplates.register();
            SettingTemplates.register();
            _ = MonoBehaviour.PrepareTypesOf(typeof(GameSetup).Assembly);
        }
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

    /// <summary>The launch scene places the long-lived services first, so they exist before the storage gate's
    /// first message box and before any screen of the battle.</summary>
    private static void BuildLaunch(Scene _)
    {
        BuildServices();
        new GameObject("InitApplication").AddComponent<InitApplication>();
    }

    /// <summary>The long-lived services. Each scene places them; a copy finds the first one alive and removes
    /// itself, so the first scene loaded in the process decides. Scenes of their own (labs, galleries) call it
    /// too.</summary>
    public static void BuildServices()
    {
        BuildSoundManager();
        new GameObject("GameDataSession").AddComponent<GameDataSession>();
        new GameObject("AM").AddComponent<AM>();
        new GameObject("ADManager").AddComponent<ADManager>();
        new GameObject("UAManager").AddComponent<UAManager>();
        new GameObject("GPlayService").AddComponent<GPlayService>();
        RecordAnswers.ensure();
        BlockCanvas.ensure();
    }

    /// <summary>The sound manager: its first audio source plays the background track (from the start, as long
    /// as sound is on), the named clips come from the generated sounds.</summary>
    private static void BuildSoundManager()
    {
        if (SoundManager.instance.Exists()) return; // it is kept across loads: no copy to make and throw away
        var go = new GameObject("SoundManager");
        var music = go.AddComponent<AudioSource>();
        music.Clip = SoundClips.backgroundTrack();
        music.Loop = true;
        music.PlayOnAwake = true;
        var sm = go.AddComponent<SoundManager>();
        SoundClips.fill(sm);
    }

    /// <summary>Builds the battle as "gameScene" does; the host's labs build their scenes on it.</summary>
    public static void BuildGameScene(Scene _)
    {
        BuildServices();

        var hubObj = new GameObject("GameSession");
        var hub = hubObj.AddComponent<GameSession>();
        hubObj.AddComponent<GameStatusLinstener>();
        hubObj.AddComponent<QuestListener>();

        var pool = new GameObject("ObjectPool").AddComponent<ObjectPool>();
        pool.templates.AddRange(PoolTemplates.all);
        if (GameSettings.current.poolMakeAhead)
            foreach (var t in PoolTemplates.all)
            {
                if (PoolTemplates.readyCounts.TryGetValue(t.Name, out var n)) pool.readyCounts[t] = n;
                if (PoolTemplates.wakeAhead.Contains(t.Name)) pool.wakeAhead.Add(t);
            }

        var framing = BattleView.placeCamera();

        // The ground: a solid slab whose top is the line y = 0, deep enough that nothing can cross it within a
        // physics step, so the bodies lying on it cost no sweeps.
        var ground = new GameObject("Ground") { Layer = Physics2D.NameToLayer(Layers.GROUND) };
        ground.Transform.Position = new Vector2(0f, -5f);
        var groundBody = ground.AddComponent<Rigidbody2D>();
        groundBody.BodyType = RigidbodyType2D.Static;
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 10f);
        ground.AddComponent<Ground>();
        var groundTop = new GameObject("GroundTop");
        groundTop.Transform.SetParent(ground.Transform, false);
        groundTop.Transform.LocalPosition = new Vector2(0f, 5f);
        hub.groundTopTrans = groundTop.Transform;

        // The player stands on the ground at the left; the body is kinematic until the player is hit.
        var player = new GameObject("Player") { Layer = Physics2D.NameToLayer(Layers.SELF) };
        player.Transform.Position = new Vector2(0f, 0.8f);
        player.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        player.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 1.6f);
        player.AddComponent<MyPlayer>();
        var look = new GameObject("Look");
        look.Transform.SetParent(player.Transform, false);
        look.Transform.LocalPosition = new Vector2(0f, -0.8f);
        var lookRenderer = look.AddComponent<SpriteRenderer>();
        lookRenderer.Sprite = Sprite.Load("player/player");
        lookRenderer.SortingOrder = 10;
        hub.player = player;

        // The weapon mount at the player's hands: it chooses the weapon and holds its picture.
        var mount = new GameObject("WeaponMount");
        mount.Transform.SetParent(player.Transform, false);
        mount.Transform.LocalPosition = new Vector2(0.22f, -0.2f);
        mount.AddComponent<Weapons.SwitchWeapon>().weaponAni.AddRange(Weapons.WeaponViewTemplates.rows);
        BattleView.placeScenery(framing, player.Transform, groundTop.Transform, lookRenderer);

        // The enemies keep coming for as long as a normal run lasts.
        new GameObject("EnemeySpawn").AddComponent<EnemeySpawn>().enemeyPrefabs.Add(EnemeyTemplates.enemey!);
        BoxTemplates.placeSpawner();

        HudTemplates.place();
        WheelTemplates.place();
        // The title menu over the idle battle; it also starts a run at once when a direct-start flag is set.
        if (RunState.current.withStartMenu) StartView.create();
    }
}
