namespace Ragwing.Game.Battle;

/// <summary>
/// The life cycle every kind of debris shares, all in game time: it waits one frame after the pool enables it
/// (its caller sets its fields after that), launches, waits again, then checks once a second whether its pieces
/// have come to rest; after at most four checks the pieces drop through the ground and the object goes back to
/// the pool 1.5 s later. It runs on frame callbacks rather than routines so that a piece of debris costs no
/// allocation once its object has been made.
/// </summary>
public abstract class Debris : MonoBehaviour
{
    public const float CHECK_SECONDS = 1f;
    public const int MAX_CHECKS = 4;
    public const float SINK_SECONDS = 1.5f;

    private enum Phase { Idle, BeforeLaunch, AfterLaunch, Settling, Lingering, Sinking }

    private Phase _phase;
    private int _stampFrame;
    private double _due;
    private int _checks;

    /// <summary>The number of settle checks made so far (diagnostics and tests).</summary>
    public int settleChecks => _checks;

    /// <summary>True once the pieces have started to drop through the ground.</summary>
    public bool isSinking => _phase == Phase.Sinking;

    /// <summary>The set that bounds how many of this kind are live at once.</summary>
    protected abstract LiveEffects live { get; }

    /// <summary>Seconds to wait after the launch before the first settle step counts (0: the next frame).</summary>
    protected virtual float afterLaunchWait => 0f;

    /// <summary>Seconds to wait once the pieces are at rest (or out of checks) before they sink.</summary>
    protected virtual float lingerSeconds => 0f;

    protected override void OnEnable()
    {
        live.add(this);
        _phase = Phase.BeforeLaunch;
        _stampFrame = Time.FrameCount;
        _checks = 0;
        onEnabled();
    }

    protected override void OnDisable()
    {
        live.remove(this);
        _phase = Phase.Idle;
        onDisabled();
    }

    protected override void Update()
    {
        var now = Time.GameTimeAsDouble;
        switch (_phase)
        {
            case Phase.BeforeLaunch:
                if (Time.FrameCount <= _stampFrame) return;
                if (!launch())
                {
                    EffectPool.recycle(this);
                    return;
                }
                _phase = Phase.AfterLaunch;
                _stampFrame = Time.FrameCount;
                _due = now + afterLaunchWait;
                return;
            case Phase.AfterLaunch:
                if (Time.FrameCount <= _stampFrame || now < _due) return;
                afterLaunch();
                _phase = Phase.Settling;
                _due = now + CHECK_SECONDS;
                return;
            case Phase.Settling:
                if (now < _due) return;
                _checks++;
                _due += CHECK_SECONDS;
                if (!allAsleep() && _checks < MAX_CHECKS) return;
                if (lingerSeconds > 0f)
                {
                    _phase = Phase.Lingering;
                    _due = now + lingerSeconds;
                }
                else startSinking(now);
                return;
            case Phase.Lingering:
                if (now >= _due) startSinking(now);
                return;
            case Phase.Sinking:
                if (now >= _due) EffectPool.recycle(this);
                return;
        }
    }

    private void startSinking(double now)
    {
        sink();
        _phase = Phase.Sinking;
        _due = now + SINK_SECONDS;
    }

    protected virtual void onEnabled() { }
    protected virtual void onDisabled() { }

    /// <summary>Throws the pieces; false when there is nothing to throw (the shield it replaces is gone).</summary>
    protected abstract bool launch();

    /// <summary>The frame after the launch.</summary>
    protected virtual void afterLaunch() { }

    protected abstract bool allAsleep();

    /// <summary>Lets the pieces fall through the ground.</summary>
    protected abstract void sink();

    protected static bool allAsleepOf(List<Rigidbody2D?> rigs)
    {
        foreach (var r in rigs)
            if (r != null && !r.IsSleeping()) return false;
        return true;
    }
}

/// <summary>What the pieces of a part, a hat or a plate share: the pieces are the object's direct children, each
/// with its rigid body and collider, gathered once when the object first wakes.</summary>
public abstract class PiecesDebris : Debris
{
    public List<Vector2> orgPos = new();
    public List<Transform> tans = new();
    public List<Rigidbody2D?> rigs = new();
    public List<Collider2D?> colliders = new();

    /// <summary>The burst on the debris object itself (a template value; may be none).</summary>
    public ParticleSystem? pp;

    protected override void Awake()
    {
        foreach (var child in Transform.GetChildren())
        {
            tans.Add(child);
            orgPos.Add(child.LocalPosition);
            rigs.Add(child.GameObject.GetComponent<Rigidbody2D>());
            colliders.Add(child.GameObject.GetComponent<Collider2D>());
        }
        gatherMore();
    }

    protected virtual void gatherMore() { }

    protected override bool allAsleep() => allAsleepOf(rigs);

    protected override void sink()
    {
        foreach (var c in colliders)
            if (c != null) c.IsTrigger = true;
        wakeAll();
    }

    /// <summary>Pieces at rest sleep, and a sleeping body would hang on in the air once its collider is a trigger.</summary>
    protected void wakeAll()
    {
        foreach (var r in rigs) r?.WakeUp();
    }

    protected override void onDisabled()
    {
        for (var i = 0; i < tans.Count; i++)
            if (tans[i].Exists()) tans[i].LocalPosition = orgPos[i];
        foreach (var c in colliders)
            if (c.Exists()) c!.IsTrigger = false;
        if (pp.Exists()) pp!.Stop(withChildren: false);
    }

    /// <summary>An impulse and a torque in force mode on piece <paramref name="i"/>, when it has a body.</summary>
    protected void push(int i, Vector2 impulse, float torque)
    {
        if (i >= rigs.Count) return;
        var r = rigs[i];
        if (r == null) return;
        r.Velocity = Vector2.Zero;
        r.AngularVelocity = 0f;
        r.AddForce(impulse, ForceMode2D.Impulse);
        r.AddTorque(torque, ForceMode2D.Force);
    }
}

/// <summary>The two halves of a thing shot off an enemy (a hat, a plate), placed where the thing was and thrown
/// from there, with a burst of chips as they go.</summary>
public abstract class HalvesDebris : PiecesDebris
{
    /// <summary>The hat or plate it replaces.</summary>
    public Transform? targetTrans;

    /// <summary>Takes halves of type <typeparamref name="T"/> from the pool at <paramref name="targetTrans"/>'s
    /// place, making room first; nothing when the thing they replace is gone or the pool has none.</summary>
    protected static T? takeAt<T>(string name, LiveEffects live, Transform? targetTrans) where T : HalvesDebris
    {
        if (EffectPool.isGone(targetTrans)) return null;
        live.makeRoom();
        var p = EffectPool.take<T>(name);
        if (p == null) return null;
        p.Transform.Position = targetTrans!.Position;
        p.targetTrans = targetTrans;
        return p;
    }

    protected override void onEnabled()
    {
        if (pp != null) pp.Play(withChildren: false);
    }

    protected override bool launch()
    {
        if (EffectPool.isGone(targetTrans)) return false;
        Transform.Position = targetTrans!.Position;
        throwHalves();
        return true;
    }

    /// <summary>Pushes the two halves apart, each its own way.</summary>
    protected abstract void throwHalves();
}
