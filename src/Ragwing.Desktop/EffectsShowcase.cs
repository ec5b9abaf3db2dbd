/*
 * Stages the battle effects on fixed figures so that they can be looked at or captured. Register
 * stores the builder; when the scene loads, Build lays out camera, ground, object pool and figures
 * and hands the figures to a Director. The Director's Start attaches the lasting effects, and its
 * Update counts frames to repeat some effects and set off others once. It reaches body parts by
 * the child names that Figure gives them, so the two must agree. The pool has to exist before
 * Start runs, because the flames and smoke are taken from it.
 */
using Microsoft.Xna.Framework;
using Ragwing.Engine;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Desktop;

/// <summary>
/// The scene "effects": four stand-in enemies over the battle backdrop, one breaking apart, one bleeding, one
/// frozen and one burning, plus the projectile effects, all through the game's pool. Used to look at the effects
/// (`--scene effects --frames 40 --screenshot out.png`; the break happens at frame 10).
/// </summary>
public static class EffectsShowcase
{
    public const string SceneName = "effects";

    public static void Register(GameEngine engine) => engine.Scenes.Register(SceneName, _ => Build());

    /// <summary>
    /// Runs as the scene's builder. The Director comes last because it needs the finished figures.
    /// </summary>
    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(126, 200, 240);
        cam.Transform.Position = new Vector2(7f, 4.2f);
        var bg = new GameObject("Backdrop");
        bg.Transform.SetParent(cam.Transform, false);
        // Cancels the camera's height of 4.2, which puts the backdrop's origin at world y = 0,
        // level with the ground.
        bg.Transform.LocalPosition = new Vector2(0f, -4.2f);
        var bgr = bg.AddComponent<SpriteRenderer>();
        bgr.Sprite = Sprite.Load("icons/bg/bg0");
        bgr.SortingOrder = -100;
        // Scales the picture to 10.5 units high whatever its own size: one 21 units high gets 0.5.
        // A picture that did not load is left unscaled, since there is no size to divide by.
        if (bgr.Sprite != null) bg.Transform.LocalScale = new Vector2(10.5f / bgr.Sprite.Size.Y);

        var ground = new GameObject("Ground") { Layer = Physics2D.NameToLayer(Layers.GROUND) };
        // The box is 2 high and centred at y = -1, so its top surface lies at y = 0, where the
        // player stands.
        ground.Transform.Position = new Vector2(0f, -1f);
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 2f);

        var pool = new GameObject("ObjectPool").AddComponent<ObjectPool>();
        // Templates go in before the Director starts, which asks the pool for "Fire" and "Smoke"
        // by name.
        pool.templates.AddRange(PoolTemplates.all);

        var player = Part(null, "Player", "player/player", new Vector2(0.5f, 0f), 10);
        var breaking = Figure("Breaking", new Vector2(3.5f, 4.6f), 0f);
        var bleeding = Figure("Bleeding", new Vector2(6.5f, 5.6f), 0f);
        var frozen = Figure("Frozen", new Vector2(9.5f, 4.8f), 25f);
        var burning = Figure("Burning", new Vector2(12.5f, 5.4f), 0f);
        new GameObject("Director").AddComponent<Director>().Set(player.Transform, breaking, bleeding, frozen, burning);
    }

    /// <summary>
    /// Without a parent the part is a root object and the position is a world position; with one it
    /// is an offset from that parent.
    /// </summary>
    private static SpriteRenderer Part(Transform? parent, string name, string sprite, Vector2 at, int order)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load(sprite);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A stand-in enemy made of the part pictures: body, head with hat, tail with the gun, plate.</summary>
    private static Transform Figure(string name, Vector2 at, float rotation)
    {
        var root = new GameObject(name).Transform;
        root.Position = at;
        root.Rotation = rotation;
        // The names are lookup keys for the Director's Find calls, so renaming one here breaks an
        // effect there. The sorting orders run from the wing at 18 to the shield at 23, all in
        // front of the player at 10 and the rocket at 14.
        Part(root, "body", "enemy/body", Vector2.Zero, 20);
        var head = Part(root, "head", "enemy/head", new Vector2(0f, 0.64f), 21);
        // The hat hangs from the head, not the root, so it is found through the head and sits 0.64
        // + 0.42 = 1.06 above the figure's origin.
        Part(head.Transform, "hat", "enemy/hat", new Vector2(0f, 0.42f), 22);
        var tail = Part(root, "tail", "enemy/tail", new Vector2(-0.5f, -0.45f), 19);
        tail.FlipX = true;
        Part(root, "shield", "enemy/shield", new Vector2(-0.3f, 0f), 23);
        Part(root, "wing", "enemy/wing", new Vector2(0.35f, 0.2f), 18).Transform.LocalRotation = 20f;
        return root;
    }

    /// <summary>
    /// Stands for the projectile that knocks the hat off: it never moves, but reports a constant
    /// velocity of 20 to the right to the hat effect.
    /// </summary>
    private sealed class Shot : MonoBehaviour, IEffectShot
    {
        public Vector2 lastVel => new(20f, 0f);
    }

    /// <summary>Sets the effects off on a fixed schedule of frames, so a screenshot frame shows a known moment.</summary>
    private sealed class Director : MonoBehaviour
    {
        private Transform _player = null!, _breaking = null!, _bleeding = null!, _frozen = null!, _burning = null!;
        private int _frame;
        private Shot _shot = null!;
        private Transform _rocket = null!;

        /// <summary>
        /// Must be called straight after the component is added, because Start and Update use these
        /// fields without null checks.
        /// </summary>
        public void Set(Transform player, Transform breaking, Transform bleeding, Transform frozen, Transform burning)
        {
            (_player, _breaking, _bleeding, _frozen, _burning) = (player, breaking, bleeding, frozen, burning);
        }

        protected override void Start()
        {
            _shot = new GameObject("Shot").AddComponent<Shot>();
            _shot.Transform.Position = new Vector2(2f, 5.5f);
            _rocket = new GameObject("Rocket").Transform;
            var rr = _rocket.GameObject.AddComponent<SpriteRenderer>();
            rr.Sprite = Sprite.Load("bullets/rocket");
            rr.SortingOrder = 14;
            _rocket.Position = new Vector2(1.5f, 1.5f);
            RocketTail.create(_rocket);
            // Parts yields body, head, tail and shield, so the hat and wing get no ice of their
            // own.
            foreach (var part in Parts(_frozen)) FreezeEffect.create(part);
            // A missing pool or template fails here with an exception instead of leaving an effect
            // out.
            var pool = ObjectPool.instance!;
            var fire = pool.getObject("Fire")!;
            fire.Transform.Position = _burning.Find("body")!.Position;
            fire.GetComponent<ParticleSystem>()!.Play(false);
            var smoke = pool.getObject("Smoke")!;
            smoke.Transform.Position = _burning.Find("head")!.Position + new Vector2(0f, 0.3f);
            smoke.GetComponent<ParticleSystem>()!.Play(false);
            PoisonEffect.create(_burning.Find("tail"));
            BlackOutEffect.create(_frozen.Find("head"));
            Blood2.create(_bleeding.Find("head")!);
        }

        /// <summary>
        /// Skips a part the figure lacks, so a figure with fewer parts still works.
        /// </summary>
        private static IEnumerable<Transform> Parts(Transform figure)
        {
            foreach (var n in new[] { "body", "head", "tail", "shield" })
                if (figure.Find(n) is { } t) yield return t;
        }

        protected override void Update()
        {
            // Counted before the checks, so the first Update is frame 1.
            _frame++;
            _rocket.Position += new Vector2(4f * Time.DeltaTime, 1.2f * Time.DeltaTime);
            // Matches the direction of flight: 1.2 up for every 4 across is an angle of about 16.7
            // degrees.
            _rocket.Rotation = 17f;
            // True on frames 1, 21, 41 and so on, so a 40-frame run shows two bursts.
            if (_frame % 20 == 1)
            {
                var body = _bleeding.Find("body")!;
                var b = Blood.create(body, body.Position + new Vector2(-0.2f, 0.1f));
                b.Transform.Rotation = 80f;
                var head = _bleeding.Find("head")!;
                BloodDie.create(head, head.Position + new Vector2(-0.15f, 0f)).Transform.Rotation = 30f;
                FireLight.create(new Vector2(1f, 1.1f), new Vector2(1f, 0.4f));
            }
            if (_frame == 6) Dirt.create(new Vector2(2.5f, 0.1f));
            if (_frame == 8) LeafEffect.create(new Vector2(5f, 0.15f));
            if (_frame == 10) Break();
        }

        /// <summary>
        /// Takes the breaking figure apart and shatters the frozen one's tail. Pieces start from
        /// the positions of the parts they replace, so the parts are hidden only at the end. The
        /// breaking figure isn't used after this, while the frozen one keeps its other parts.
        /// </summary>
        private void Break()
        {
            var head = _breaking.Find("head")!;
            var hat = head.Find("hat")!;
            EnemeyHatDropEffect.create(hat, _shot);
            HatPieces.create(hat);
            ShieldPieces.create(_breaking.Find("shield"));
            BodyPieces.create(head.Position, Vector2.Zero, false, UnitPartType.HEAD);
            BodyPieces.create(_breaking.Find("body")!.Position, new Vector2(3f, 1f), false, UnitPartType.BODY);
            BodyPieces.create(_breaking.Find("tail")!.Position, Vector2.Zero, false, UnitPartType.TAIL);
            var frozenTail = _frozen.Find("tail")!;
            // The third argument is true only for this piece, which comes from the frozen figure;
            // the breaking figure's pieces pass false.
            BodyPieces.create(frozenTail.Position, Vector2.Zero, true, UnitPartType.TAIL);
            FreezeExplodeEffect.create(frozenTail.Position);
            frozenTail.GameObject.SetActive(false);
            _breaking.GameObject.SetActive(false);
        }
    }
}
