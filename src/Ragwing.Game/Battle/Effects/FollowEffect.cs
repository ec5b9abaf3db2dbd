namespace Ragwing.Game.Battle;

/// <summary>
/// A status look that follows the part it marks. The status that made it hands it back to the pool when the
/// status ends. When the part is only hidden or broken off the look switches itself off and waits for its status;
/// when the part is destroyed it goes back to the pool by itself, so it never follows a dead object and is never
/// lost to the pool when nobody is left to hand it back.
/// </summary>
public abstract class FollowEffect : MonoBehaviour
{
    public Transform? targetTrans;
    public Transform myTrans = null!;

    /// <summary>Whether the look also takes the part's rotation.</summary>
    protected virtual bool followsRotation => false;

    protected override void Awake()
    {
        myTrans = Transform;
        myTrans.LocalScale = Vector2.One;
    }

    /// <summary>Takes the named look from the pool onto <paramref name="targetTrans"/> and starts it.</summary>
    protected static T? attach<T>(string name, Transform? targetTrans) where T : FollowEffect
    {
        if (EffectPool.isGone(targetTrans)) return null;
        var e = EffectPool.take<T>(name);
        if (e == null) return null;
        e.targetTrans = targetTrans;
        e.init();
        return e;
    }

    public abstract void init();
    public abstract void show();
    public abstract void hide();

    /// <summary>Moves onto the part (and turns with it where the look does).</summary>
    public void updatePos()
    {
        if (targetTrans == null) return;
        if (followsRotation) myTrans.SetPositionAndRotation(targetTrans.Position, targetTrans.Rotation);
        else myTrans.Position = targetTrans.Position;
    }

    protected override void Update()
    {
        if (EffectPool.isGone(targetTrans))
        {
            targetTrans = null;
            EffectPool.recycle(this);
            return;
        }
        if (!targetTrans!.GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }
        updatePos();
        tick();
    }

    /// <summary>Per-frame work of the look itself (a fade).</summary>
    protected virtual void tick() { }
}

/// <summary>A follow look made of particles on its own object: poison, blackout, shock.</summary>
public abstract class ParticleFollowEffect : FollowEffect
{
    public ParticleSystem? particle;

    protected override void Awake()
    {
        base.Awake();
        particle = findParticle();
    }

    protected virtual ParticleSystem? findParticle() => GetComponent<ParticleSystem>();

    public override void init()
    {
        show();
        updatePos();
    }

    public override void show()
    {
        if (particle != null) particle.Play(withChildren: false);
    }

    public override void hide()
    {
        if (particle != null) particle.Stop(withChildren: false);
    }

    protected override void OnDisable()
    {
        if (particle.Exists()) particle!.Stop(withChildren: false);
    }
}
