using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The mine: it lands and arms itself (its light shows); when a player shot hits it, it jumps to the player's
/// height, sprays <see cref="bulletNum"/> box shots around itself and drops out of the view. The spray's
/// shots count as fired under the box shot's id and their hits and kills under the mine's own id, so the
/// mine's kill quest is reached by its spray.
/// </summary>
public sealed class BulletMine : BulletBase
{
    public const int SPRAY_BULLET_ID = 101;
    public const float JUMP_TIME = 1f;
    public const float DROP_TIME = 1f;
    /// <summary>Height of its centre above the ground line while armed.</summary>
    public const float REST_HEIGHT = 0.1f;

    public float radius = 0.25f;
    public int bulletNum = 25;
    /// <summary>Shown while armed.</summary>
    public GameObject? myParticle;
    /// <summary>Plays while it sprays.</summary>
    public ParticleSystem? explodeParticle;

    private bool _attached;
    private bool _exploded;
    private int _phase; // 0 none, 1 jumping, 2 dropping
    private float _fromY, _toY;
    private double _phaseStart;
    // The spray is stepped from Update, not a routine: mines go off by the dozen and a routine is new objects each time.
    private int _sprayed = -1; // -1 none, 0 waiting to start, then the shots fired so far
    private double _nextSprayAt;
    private Vector2 _sprayOrigin;
    private string? _sprayPrefab;

    /// <summary>The spray starts this long after the jump, and its shots leave this far apart.</summary>
    public const float SPRAY_DELAY = 0.5f, SPRAY_GAP = 0.03f;

    public bool attached => _attached;
    public bool exploded => _exploded;

    protected override void OnEnable()
    {
        base.OnEnable();
        _attached = false;
        _exploded = false;
        _phase = 0;
        _sprayed = -1;
        explodeParticle?.Stop(false);
        myParticle?.SetActive(false);
        if (rig != null) rig.IsKinematic = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopAllCoroutines();
        _phase = 0;
        _sprayed = -1;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => onTrigger(other);

    /// <summary>The common dispatch, then what a player shot does to it.</summary>
    internal void onTrigger(Collider2D other)
    {
        dispatchContact(other);
        if (!isGo || !IsActiveAndEnabled || _exploded) return;
        var obj = other.GameObject;
        if (obj.Layer != Layers.getLayerMask(Layers.BULLET)) return;
        if (obj.GetComponent<BulletStickyBomb>() != null || obj.GetComponent<BulletMine>() != null
            || obj.GetComponent<BulletFromBox>() != null) return;
        jump();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other != null && other.GameObject.Layer == Layers.getLayerMask(Layers.GROUND)) onHitGround(other);
    }

    public override void onHitGround(Collider2D target)
    {
        if (_attached || _exploded) return;
        if (myCollider != null)
        {
            myCollider.Enabled = true;
            myCollider.IsTrigger = true;
        }
        if (rig != null)
        {
            rig.IsKinematic = true;
            rig.Velocity = Vector2.Zero;
            rig.AngularVelocity = 0f;
        }
        GameObject.Layer = Layers.getLayerMask(Layers.STICKY_BOMB);
        _attached = true;
        // it sits on the ground line, which is the view's bottom edge: a mine that sank into it is lifted out
        var ground = GameSession.instance?.groundTopTrans;
        if (ground != null && myTrans.Position.Y < ground.Position.Y + REST_HEIGHT)
            myTrans.Position = new Vector2(myTrans.Position.X, ground.Position.Y + REST_HEIGHT);
        myTrans.Rotation = 0f; // armed flat, its light on top
        if (trail != null) trail.Time = 0f;
        SoundManager.playSound(hitGroundSound, 0f, 1f, 1f);
        myParticle?.SetActive(true);
    }

    /// <summary>Glancing off a part: it turns solid and falls to the ground, where it arms as usual.</summary>
    public override void onHitTooHardTarget(AEnemey? enemey, Collider2D? colliderInfo, Hardness targetHardness)
    {
        if (myCollider != null) myCollider.IsTrigger = false;
        if (rig != null)
        {
            rig.AngularDrag = 0.5f;
            rig.GravityScale = 0.5f;
            rig.Velocity = Vector2.Zero;
        }
        if (enemey != null && colliderInfo != null)
            enemey.currentAI?.onBulletTouch(this, colliderInfo.GameObject.GetComponent<Rigidbody2D>());
        playHitTooHardTargetSound(targetHardness);
    }

    public void jump()
    {
        if (_exploded) return;
        myParticle?.SetActive(false);
        _attached = true;
        _exploded = true;
        if (rig != null)
        {
            rig.IsKinematic = true;
            rig.Velocity = Vector2.Zero;
            rig.AngularVelocity = 0f;
        }
        var player = GameSession.instance?.player;
        startPhase(1, player.Exists() ? player!.Transform.Position.Y : myTrans.Position.Y);
        _sprayed = 0;
        _nextSprayAt = Time.GameTimeAsDouble + SPRAY_DELAY;
        SoundManager.playSound(SoundManager.instance?.mineJump, 0f, 1f, 1f);
    }

    public void drop() => startPhase(2, CheckBulletOut.bounds.Min.Y);

    private void startPhase(int phase, float toY)
    {
        _phase = phase;
        _phaseStart = Time.GameTimeAsDouble;
        _fromY = myTrans.Position.Y;
        _toY = toY;
    }

    protected override void Update()
    {
        base.Update();
        stepSpray();
        if (_phase == 0) return;
        var duration = _phase == 1 ? JUMP_TIME : DROP_TIME;
        var t = Mathf.Clamp01(Time.SecondsSince(_phaseStart) / duration);
        var e = _phase == 1 ? Easing.OutCubic(t) : Easing.InCubic(t);
        var p = myTrans.Position;
        myTrans.Position = new Vector2(p.X, _fromY + (_toY - _fromY) * e);
        if (t < 1f) return;
        if (_phase == 1) drop();
        else
        {
            _phase = 0;
            recycle();
        }
    }

    /// <summary>Only in flight: armed it rests on the view's bottom edge, and once it jumps it stays until it has
    /// dropped out.</summary>
    public override void checkOutOfCam()
    {
        if (_phase == 0 && !_attached) Landing.checkOutOfCam(this, _goTime);
    }

    /// <summary>The spray: half a second after the jump, 25 shots fanned over 400° (the last two repeat the first
    /// ones' sector) from where the mine is then, 0.03 s apart.</summary>
    private void stepSpray()
    {
        if (_sprayed < 0 || Time.GameTimeAsDouble < _nextSprayAt) return;
        if (_sprayed == 0)
        {
            _exploded = true;
            explodeParticle?.Play(false);
            _sprayPrefab = BulletConfProxy.instance.getBulletByID(SPRAY_BULLET_ID)?.prefab;
            _sprayOrigin = myTrans.Position;
        }
        if (_sprayed >= bulletNum)
        {
            // the last shot's gap has passed
            _sprayed = -1;
            explodeParticle?.Stop(false);
            return;
        }
        var i = _sprayed++;
        var angle = i * 400f / bulletNum * MathF.PI / 180f;
        var v = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        var pool = ObjectPool.instance;
        var shot = _sprayPrefab != null && pool != null ? pool.getObject(_sprayPrefab)?.GetComponent<ABullet>() : null;
        if (shot != null)
        {
            shot.bulletID = SPRAY_BULLET_ID;
            shot.go(_sprayOrigin + v, v, 1f);
            shot.fromBulletID = bulletID;
        }
        if (i % 2 == 0) SoundManager.playSound(SoundManager.instance?.bulletFromBoxShot, 0f, 1f, 1f);
        _nextSprayAt = Time.GameTimeAsDouble + SPRAY_GAP;
    }
}
