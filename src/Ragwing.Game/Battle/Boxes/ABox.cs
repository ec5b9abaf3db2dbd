using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// A flying box: it rises from just below the battlefield with a gentle sideways sway, carried by a pair of
/// flapping wings, and breaks open when a player shot or the laser hits it. Boxes are pooled; each activation
/// lays the box out again against the framed view and starts its climb. Only the first hit of a flight counts.
/// </summary>
public abstract class ABox : MonoBehaviour
{
    /// <summary>How far the box leans into its sway, in degrees, so the sideways drift reads at a glance.</summary>
    public const float SWAY_TILT = 8f;

    /// <summary>The wings (optional).</summary>
    public GameObject? wing;
    public Transform myTrans = null!;
    public double _startTime;
    public bool _started;
    /// <summary>The sway phase in seconds; it keeps growing over the box's reuses.</summary>
    public float r;
    public bool hitted;
    /// <summary>Speed factor; the spawner raises it for the quicker boxes that follow a lead box.</summary>
    public float spdRatio = 1f;

    // The climb is one routine with one handle per box, begun again at every activation (boxes are pooled).
    private readonly Rise _rise;
    private Coroutine? _riseCor;

    protected ABox()
    {
        _rise = new Rise(this);
        _riseCor = SpareRoutineHandle();
    }

    protected override void Awake() => myTrans = Transform;

    protected override void OnEnable()
    {
        if (_started) init();
    }

    protected override void Start()
    {
        _started = true;
        init();
    }

    /// <summary>Activation: the box is placed just below the bottom edge and starts rising.</summary>
    public virtual void init()
    {
        _startTime = Time.GameTimeAsDouble;
        hitted = false;
        if (_riseCor is { IsDone: false }) StopCoroutine(_riseCor);
        _rise.begin();
        _riseCor = StartCoroutine(_rise, _riseCor);
        // New players get their boxes nearer the player.
        var seenBoth = Cookie.isClickControlTutoShown && Cookie.isHoldControlTutoShown;
        var across = seenBoth ? Rand.Range(-0.3f, 0.7f) : Rand.Range(-0.3f, 0.2f);
        var v = CheckBulletOut.bounds;
        myTrans.Position = new Vector2(v.Center.X + 0.5f * v.Size.X * across, v.Min.Y - v.Size.Y / 20f);
        myTrans.Rotation = 0f;
        GameObject.Layer = Layers.getLayerMask(Layers.BOX);
        if (wing != null) wing.SetActive(true);
    }

    /// <summary>The climb: from the frame after the activation, once a frame until the box is hit, it rises and
    /// sways.</summary>
    private sealed class Rise(ABox box) : IEnumerator<object?>
    {
        private bool _begun;

        public void begin() => _begun = false;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                return true;
            }
            if (box.hitted) return false;
            box.climb();
            return true;
        }

        public void Reset() => begin();

        public void Dispose() { }
    }

    private void climb()
    {
        var dt = Time.DeltaTime;
        var v = CheckBulletOut.bounds;
        var p = myTrans.Position + new Vector2(0f, dt * spd * spdRatio);
        r += dt;
        p.X += MathF.Sin(r) * v.Size.X * 0.05f * dt;
        myTrans.Position = p;
        myTrans.Rotation = -MathF.Sin(r) * SWAY_TILT;
        checkOutOfCam();
    }

    /// <summary>The box is hit. Kinds add their effect; this part counts the box, plays the sound and breaks
    /// the wings off.</summary>
    public virtual void onHit()
    {
        if (hitted) return;
        var hub = GameSession.instance;
        if (hub != null)
        {
            hub.hitBoxNum += 1;
            if (GameSession.mode == GameMode.NORMAL && hub.hitBoxNum >= 3) QuestManager.instance.finish(QuestManager.GET_BOX_3, true);
        }
        SoundManager.playSound(SoundManager.instance?.hit_coin);
        hitted = true;
        if (wing != null && wing.ActiveSelf)
        {
            wing.SetActive(false);
            BoxWingPieces.create(wing.Transform.Position);
        }
    }

    /// <summary>Rising speed in world units per second, before <see cref="spdRatio"/>.</summary>
    public virtual float spd => 0.8f;

    /// <summary>A box above 1.2 times the view's top edge goes back to the pool.</summary>
    public virtual void checkOutOfCam()
    {
        if (!IsActiveAndEnabled) return;
        if (myTrans.Position.Y > 1.2f * CheckBulletOut.bounds.Max.Y) recycle();
    }

    protected override void Update() => checkOutOfCam();

    protected override void OnDisable()
    {
        spdRatio = 1f;
        StopAllCoroutines();
    }

    /// <summary>Back to the pool, deactivated (a box made outside the pool just goes out).</summary>
    public void recycle()
    {
        var pool = ObjectPool.instance;
        if (pool.Exists() && pool!.templateOf(GameObject) != null) pool.recycleObject(GameObject, true);
        else GameObject.SetActive(false);
    }

    /// <summary>Plays a particle effect from its start (when the box has it).</summary>
    protected static void play(ParticleSystem? p)
    {
        if (p == null) return;
        p.GameObject.SetActive(true);
        p.Play();
    }

    protected static void stop(ParticleSystem? p, bool hide = false)
    {
        if (p == null) return;
        p.Stop();
        if (hide) p.GameObject.SetActive(false);
    }
}
