using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The electric dart: it trails a wire back to the gun for three seconds (fading over the next 0.7 s, gone at
/// once on a weapon change or a lost run). The first enemy it hits is shocked for 6 s (12 s with the upgrade)
/// and slowed to half speed for good; the dart stays stuck in the part, switched on so the wire still reaches it.
/// </summary>
public sealed class BulletElec : BulletBase
{
    public const float WIRE_HOLD = 3f;
    public const float WIRE_FADE_PER_SECOND = 0.5f;

    public LineRenderer? line;
    public float duration = 8f;
    public bool hitSomething;
    public Color lineColor = Color.White;
    public float lineAlpha = 0.3f;

    private bool _wireOn;
    private double _wireStart;

    public bool wireShowing => _wireOn;

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        base.go(startPos, dir, power);
        hitSomething = false;
        hideLine();
        lineAlpha = 0.35f;
        _wireStart = Time.GameTimeAsDouble;
        _wireOn = true;
        if (line != null) line.Enabled = true;
        drawWire();
    }

    protected override void Update()
    {
        base.Update();
        drawWire();
    }

    /// <summary>The wire from the gun's muzzle to the dart, while the gun that fired it is in hand.</summary>
    private void drawWire()
    {
        if (!_wireOn || line == null) return;
        var hub = GameSession.instance;
        var weapon = hub?.weapon;
        if (hub == null || !weapon.Exists() || weapon!.vo == null || weapon.vo.id != bulletID || hub.isGameOver)
        {
            hideLine();
            return;
        }
        if (Time.GameTimeAsDouble - _wireStart > WIRE_HOLD) lineAlpha -= WIRE_FADE_PER_SECOND * Time.DeltaTime;
        if (lineAlpha <= 0f)
        {
            hideLine();
            return;
        }
        var c = new Color(lineColor.R, lineColor.G, lineColor.B, (byte)(Mathf.Clamp01(lineAlpha) * 255f));
        line.StartColor = c;
        line.EndColor = c;
        line.PositionCount = 2;
        line.SetPosition(0, weapon.getShotStartPos(0));
        line.SetPosition(1, myTrans.Position);
    }

    private void hideLine()
    {
        _wireOn = false;
        if (line != null) line.Enabled = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        hideLine();
    }

    public override void checkOutOfCam()
    {
        if (!hitSomething) base.checkOutOfCam();
    }

    public override void onHitEnemey(AEnemey enemey, Collider2D colliderInfo)
    {
        base.onHitEnemey(enemey, colliderInfo);
        hitSomething = true;
    }

    public override void onHitGoodTarget(AEnemey enemey, Collider2D colliderInfo)
    {
        if (hitSomething) return;
        duration = UpgradeUtil.isBoostElecTime(bulletID) ? 12f : 6f;
        enemey.setAI<EnemeyElecShockAI>().duration = duration;
        if (enemey.currentAI is EnemeyElecShockAI shock) shock.init();
        base.onHitGoodTarget(enemey, colliderInfo);
        EnemeyElecShockBuff.create(colliderInfo.Transform, duration, bulletID);
        hitSomething = true;
        enemey.moveSpdRatio = 0.5f;
    }

    public override void onHitTooHardTarget(AEnemey? enemey, Collider2D? colliderInfo, Hardness targetHardness)
    {
        if (rig != null) rig.GravityScale = 0.5f;
        base.onHitTooHardTarget(enemey, colliderInfo, targetHardness);
        hideLine();
    }

    public override void onHitGround(Collider2D target)
    {
        if (hitSomething) return;
        hitSomething = true;
        hideLine();
        base.onHitGround(target);
    }

    /// <summary>Stuck for the shock's time in a part, for a fraction of it in the ground; still switched on.</summary>
    public override void attachBody(Collider2D colliderInfo)
    {
        var inGround = colliderInfo.GameObject.Layer == Layers.getLayerMask(Layers.GROUND);
        var stick = AttachToBody.add(GameObject);
        stick.attach(colliderInfo.Transform, false, inGround ? 0.15f * duration : duration);
    }
}
