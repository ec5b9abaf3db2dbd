using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>
/// A flame puff: it drifts at a constant speed, spins, grows three to four times its size and fades out within
/// 1.5 to 2 s. It burns each enemy it touches once, with no defence test, and never pushes.
/// </summary>
public sealed class BulletFlame : ABullet
{
    public float duration = 1.75f;
    public float targetScale = 3.5f;
    public float rotSpd = 1f;
    public Vector2 orgScale = Vector2.One;
    public Vector2 vel;
    public SpriteRenderer? spriteRender;
    /// <summary>What grows: the picture's own object, so the puff's collider keeps its shape (a collider that
    /// changed size every frame would be rebuilt every frame).</summary>
    public Transform? look;
    public readonly List<int> hittedEnemeys = new();
    private float _age = -1f;

    public override bool isFire => true;

    public override Vector2 getHitForce(AEnemey target) => Vector2.Zero;

    protected override void Awake()
    {
        base.Awake();
        look ??= Transform;
        orgScale = look.LocalScale;
        duration = Rand.Range(1.5f, 2f);
        targetScale = Rand.Range(3f, 4f);
        rotSpd = Rand.Range(30f, 50f);
        spriteRender ??= render;
    }

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        hittedEnemeys.Clear();
        vel = dir * spd * power;
        look!.LocalScale = orgScale;
        _age = 0f;
        setAlpha(0.6f);
    }

    /// <summary>Drift and spin; the fade (cubic in) and the growth (quartic out, 0.1 s shorter) run on the
    /// puff's own clock, and the puff goes back to the pool when the fade is done.</summary>
    protected override void Update()
    {
        if (_age < 0f) return;
        var dt = Time.DeltaTime;
        _age += dt;
        myTrans.Position += vel * dt;
        myTrans.Rotation -= rotSpd * dt;
        var grow = Easing.OutQuart(Mathf.Clamp01(_age / MathF.Max(0.01f, duration - 0.1f)));
        look!.LocalScale = orgScale * (1f + (targetScale - 1f) * grow);
        var fade = Easing.InCubic(Mathf.Clamp01(_age / duration));
        setAlpha(0.6f * (1f - fade));
        if (_age >= duration)
        {
            _age = -1f;
            recycle();
        }
    }

    private void setAlpha(float a)
    {
        if (spriteRender == null) return;
        spriteRender.Color = new Color(1f, 1f, 1f, a);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _age = -1f;
    }

    public override void onHitEnemey(AEnemey enemey, Collider2D colliderInfo)
    {
        if (hittedEnemeys.Contains(enemey.id)) return;
        enemey.onHitByBullet(this, colliderInfo);
        hittedEnemeys.Add(enemey.id);
    }
}
