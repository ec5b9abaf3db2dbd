/*
 * Trails smoke behind a projectile and returns itself to the pool. create places a pooled tail on
 * its target and calls go; Update then copies the target's position each frame until the target is
 * gone or inactive, stops the particles and waits out LINGER. OnEnable and OnDisable keep the live
 * set in step, and OnDisable also drops the target before the tail is used again.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>The smoke behind a rocket or missile: it follows its point on the projectile while that is live, then
/// stops puffing and goes back to the pool 2 s later, once the smoke already out has faded.</summary>
public sealed class RocketTail : MonoBehaviour
{
    public const string NAME = "RocketTail";
    public const float LINGER = 2f;
    public const int MAX_LIVE = 12;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    public Transform myTrans = null!;
    public Transform? targetTrans;
    public ParticleSystem? particle;

    private bool _following;
    private int _startFrame;
    /// <summary>
    /// Doubles as the phase: negative while following, otherwise the game time at which the target
    /// was lost.
    /// </summary>
    private double _lostAt = -1;

    public static RocketTail? create(Transform? targetTrans)
    {
        if (EffectPool.isGone(targetTrans)) return null;
        _live.makeRoom();
        var t = EffectPool.take<RocketTail>(NAME);
        if (t == null) return null;
        t.myTrans.Position = targetTrans!.Position;
        t.targetTrans = targetTrans;
        t.go();
        return t;
    }

    protected override void Awake()
    {
        myTrans = Transform;
        particle ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    /// <summary>Starts following the target from the next frame.</summary>
    public void go()
    {
        _following = true;
        _startFrame = Time.FrameCount;
        _lostAt = -1f;
        if (particle != null)
        {
            // Removes puffs left from the tail's previous use before new ones start.
            particle.Clear(withChildren: false);
            particle.Play(withChildren: false);
        }
    }

    protected override void OnEnable() => _live.add(this);

    protected override void OnDisable()
    {
        _live.remove(this);
        _following = false;
        targetTrans = null;
    }

    protected override void Update()
    {
        if (!_following || Time.FrameCount <= _startFrame) return;
        if (_lostAt < 0f)
        {
            // A projectile that is merely switched off still exists, so being inactive also counts
            // as lost.
            if (!EffectPool.isGone(targetTrans) && targetTrans!.GameObject.ActiveInHierarchy)
            {
                myTrans.Position = targetTrans.Position;
                return;
            }
            // The switch is one way: a target that becomes active again is not picked up. Lost at
            // 10.0 s, the tail is recycled in the first Update at 12.0 s or later.
            _lostAt = Time.GameTimeAsDouble;
            targetTrans = null;
            if (particle != null) particle.Stop(withChildren: false);
            return;
        }
        if (Time.GameTimeAsDouble - _lostAt >= LINGER) EffectPool.recycle(this);
    }
}
