/*
 * Checks the sounds and physics of bodies hitting the ground in the full battle scene. The
 * constructor starts from fresh game data, loads the scene and gives SoundManager two very short
 * clips. DropPart hangs a bouncy body part over the ground, and Run ticks the engine while
 * collecting newly started sounds in _plays, which the tests then count by clip name. The player
 * test drives GameSession.onHitPlayer instead and looks at the body, the blood and the sounds that
 * follow.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Services;

namespace Ragwing.Game.Tests.Battle;

/// <summary>The battle scene as the game builds it, with short clips for the two thuds.</summary>
public class BodyAndGroundTests : SceneTest
{
    private readonly SoundManager _sound;
    private readonly GameSession _hub;
    private readonly List<(string clip, float volume, float pitch)> _plays = new();

    public BodyAndGroundTests()
    {
        // The saved record is renewed before the scene is registered and loaded, so the battle
        // starts from fresh data.
        Cookie.rollBackToLastData();
        Cookie.createGameData();
        GameSetup.Register(Engine);
        Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        _sound = SoundManager.instance!;
        // 40 samples at 8000 a second last 5 ms, less than one frame.
        _sound.bodyDrop = AudioClip.FromSamples("bodyDrop", new float[40], 8000);
        _sound.lose = AudioClip.FromSamples("lose", new float[40], 8000);
        _hub = GameSession.instance!;
        Engine.Tick();
    }

    public override void Dispose()
    {
        // The time scale is static and would carry over into the next test.
        Time.TimeScale = 1f;
        base.Dispose();
    }

    /// <summary>Runs frames, noting every one-shot that starts.</summary>
    private void Run(float seconds)
    {
        // Seconds become frames at 60 a second, rounded up: 2.5 s is 150 frames.
        var n = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < n; i++)
        {
            // The playing list is copied before each tick, so a sound that spans several frames is
            // noted only in the frame where it starts.
            var before = _sound.playingSoundList.ToHashSet();
            Engine.Tick();
            foreach (var s in _sound.playingSoundList)
                if (!before.Contains(s) && s.Clip != null) _plays.Add((s.Clip.Name, s.Volume, s.Pitch));
        }
    }

    private UnitPart DropPart(float height, bool dead, bool coma = false)
    {
        // Makes an enemy with a single part at the given world height. The position is set after
        // the parent, and UnitPart is added last, when its parent, body and collider are in place.
        // The bounciness of 0.8 makes the part land several times from one drop, which is what
        // tells "once" from "on every landing".
        var enemey = new GameObject("enemy").AddComponent<AEnemey>();
        enemey.dead = dead;
        if (coma) enemey.setAI<EnemeyInComaAI>();
        var go = new GameObject("part") { Layer = Layers.getLayerMask(Layers.ENEMEY) };
        go.Transform.SetParent(enemey.Transform, false);
        go.Transform.Position = new Vector2(8f, height);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().Bounciness = 0.8f;
        var part = go.AddComponent<UnitPart>(); // it finds its enemy among its parents
        return part;
    }

    [Fact]
    public void ADeadPartThudsOnceAndAnEnemyInComaOnEveryFirmLanding()
    {
        var dead = DropPart(4f, dead: true);
        Run(3f);
        Assert.True(dead.hitGround);
        var deadThuds = _plays.Count(p => p.clip == "bodyDrop");
        Assert.Equal(1, deadThuds);
        // Single also fails if any other sound was started during the fall.
        var first = _plays.Single();
        Assert.Equal(1f, first.volume, 3);         // it came down hard: full volume
        Assert.InRange(first.pitch, 0.8f, 1.2f);

        // Emptied so that the dead part's thud does not count towards the two expected below.
        _plays.Clear();
        DropPart(4f, dead: false, coma: true);
        DropPart(4f, dead: false);                  // alive and awake: silent
        Run(3f);
        Assert.True(_plays.Count(p => p.clip == "bodyDrop") >= 2);
    }

    [Fact]
    public void SoftLandingsOfEnemyPartsAreSilent()
    {
        var part = DropPart(0.505f, dead: true);    // a fall of 0.005 units: about 0.3 units per second at contact
        Run(1f);
        Assert.Empty(_plays);
        // A touch too soft to be heard leaves hitGround false as well, so the flag does not simply
        // mean contact.
        Assert.False(part.hitGround);
    }

    [Fact]
    public void TheHitPlayerIsThrownOffOnceBleedsAndLandsWithAThud()
    {
        var body = _hub.player!.GetComponent<Rigidbody2D>()!;
        // The body is kinematic until the hit; becoming dynamic is what lets physics throw it.
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        _hub.onHitPlayer();
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        // a stream on the body and two splashes, turned 30 and 80 degrees
        var stream = (Blood2)Assert.Single(Blood2.liveSet.items);
        Assert.Same(_hub.player.Transform, stream.target);
        // Angles are rounded against float error and sorted, so the order in the live set does not
        // matter.
        Assert.Equal([30f, 80f], Blood.liveSet.items.Select(b => MathF.Round(b.Transform.Rotation)).Order());
        Assert.Contains(_sound.playingSoundList, s => s.Clip?.Name == "lose");
        // A second hit must not start the lose sound again.
        _hub.onHitPlayer();
        Assert.Single(_sound.playingSoundList, s => s.Clip?.Name == "lose");
        // Taken before any frame runs after the hit, so the checks below measure the throw itself:
        // up and to the left.
        var start = body.Position;
        Run(0.2f);
        Assert.True(body.Position.Y > start.Y);
        Assert.True(body.Position.X < start.X);
        Run(2.5f);
        // the body tumbles: every landing thuds, the first one hard
        Assert.Equal(1f, _plays.First(p => p.clip == "bodyDrop").volume, 3);
    }
}
