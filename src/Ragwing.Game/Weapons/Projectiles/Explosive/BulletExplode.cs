using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// One area explosion: every enemy whose root body is within <see cref="range"/> takes damage that falls off
/// with distance (never below 15 % inside the range), softened to 40 % by an intact shield part nearest the
/// blast. The figures are used as they are: whoever calls up the explosion hands them over already upgraded.
/// Contacts never set it off.
/// </summary>
public class BulletExplode : BulletBase
{
    public const string EFFECT = "BombExplode";
    public const float MIN_FALLOFF = 0.15f;
    public const float SHIELD_SOFTEN = 0.4f;

    public float range = 1.65f;

    public override bool isExplode => true;

    public override void onHitEnemeyBullet(Collider2D other) { }

    public override void onHitEnemey(AEnemey enemey, Collider2D colliderInfo) { }

    public override void onHitGround(Collider2D target) { }

    public virtual void onExplode()
    {
        var hub = GameSession.instance;
        var kills = 0;
        if (hub != null)
        {
            var p = myTrans.Position;
            var list = hub.enemeys;
            for (var i = 0; i < list.Count; i++)
            {
                var e = list[i].Exists() ? list[i].GetComponent<AEnemey>() : null;
                if (e == null || !isInRange(e)) continue;
                var d = damage * getDamageRatio(e);
                var shield = getNearestPartWithShield(p, e);
                if (shield != null)
                {
                    shield.hitShield(this, d * shieldDamageRatio);
                    shield.hitEnergy(this, d * energyDamageRatio);
                    if (shield.hardness == Hardness.DEF_SHIELD) d *= SHIELD_SOFTEN;
                }
                var wasDead = e.dead;
                e.onHitByExplode(this, d, getNearestPartWithoutShield(p, e));
                if (!wasDead && e.dead) kills++;
            }
        }
        if (kills >= 5) QuestManager.instance.finish(QuestManager.KILL_BY_EXPLODE_5, true);
        showExplodeEffect();
        SoundManager.playSound(fireSound, 0f, 1f, 1f);
    }

    public virtual void showExplodeEffect()
    {
        ProjectileEffects.show(EFFECT, myTrans.Position);
        ShakeCameraControler.instance?.shake(0.5f);
    }

    public bool isInRange(AEnemey target)
    {
        if (target.rootBodyTrans == null) return false;
        return Vector2.DistanceSquared(target.rootBodyTrans.Position, myTrans.Position) <= range * range;
    }

    /// <summary>1 at the centre, falling linearly to <see cref="MIN_FALLOFF"/> at the edge of the range.</summary>
    public float getDamageRatio(AEnemey target)
    {
        if (target.rootBodyTrans == null || range <= 0f) return MIN_FALLOFF;
        var dis = Vector2.Distance(target.rootBodyTrans.Position, myTrans.Position);
        return Mathf.Clamp(1f - dis / range, MIN_FALLOFF, 1f);
    }

    public UnitPart? getNearestPartWithShield(Vector2 bulletPos, AEnemey unit) => nearest(bulletPos, unit, 1);

    public UnitPart? getNearestPartWithoutShield(Vector2 bulletPos, AEnemey unit) => nearest(bulletPos, unit, 2);

    public UnitPart? getNearestPart(Vector2 bulletPos, AEnemey unit) => nearest(bulletPos, unit, 0);

    /// <summary>The nearest part active in the scene (first found on a tie): any (0), with its shield intact (1),
    /// or with a plain body defence (2).</summary>
    private static UnitPart? nearest(Vector2 pos, AEnemey unit, int kind)
    {
        UnitPart? best = null;
        var bestDis = float.MaxValue;
        var parts = unit.parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.Exists() || !part.GameObject.ActiveInHierarchy) continue;
            if (kind == 1 && (part.hardness != Hardness.DEF_SHIELD || part.shildBroken)) continue;
            if (kind == 2 && part.hardness != Hardness.DEF_BODY) continue;
            var d = Vector2.DistanceSquared(part.Transform.Position, pos);
            if (d < bestDis)
            {
                bestDis = d;
                best = part;
            }
        }
        return best;
    }

    /// <summary>The push: from the blast to the nearest part, never more than about 27° off horizontal, full
    /// within half the range and half beyond.</summary>
    public override Vector2 getHitForce(AEnemey target)
    {
        var p = myTrans.Position;
        var t = getNearestPart(p, target)?.Transform ?? target.rootBodyTrans;
        if (t == null) return Vector2.Zero;
        var v = t.Position - p;
        if (v.X == 0f ? v.Y != 0f : MathF.Abs(v.Y / v.X) > 0.5f) v.X = (v.X > 0f ? 1f : -1f) * MathF.Abs(2f * v.Y);
        var m = v.Length();
        if (m == 0f) return Vector2.Zero;
        return v / m * pushForce * (range > 0f && m / range < 0.5f ? 1f : 0.5f);
    }

    public override float getHitForceRatio(AEnemey target) =>
        target.rootBodyTrans != null && Vector2.Distance(target.rootBodyTrans.Position, myTrans.Position) < range * 0.5f ? 1f : 0.5f;

    public void forceExplodeNow()
    {
        myTrans = Transform;
        onExplode();
    }
}

/// <summary>The ground line is the view's bottom edge, and a contact is reported a physics step after a shot
/// reaches it, so a shot that lands would often be taken as out of view first. The kinds that act on landing
/// leave the view only once a little way past that edge.</summary>
public static class Landing
{
    public const float MARGIN = 0.5f;

    public static bool isOut(ABullet b) =>
        CheckBulletOut.isOut(b.myTrans.Position + new Vector2(0f, MARGIN), b.recycleWhenOutOfCamY);

    public static void checkOutOfCam(ABullet b, double goTime)
    {
        if (Time.GameTimeAsDouble - goTime > ABullet.OUT_OF_VIEW_GUARD && isOut(b)) b.recycle();
    }
}

/// <summary>The pooled explosion the impact kinds call up where they hit: placed, handed its figures, and
/// exploded in the same call. It never flies.</summary>
public sealed class VirtualBomb : BulletExplode
{
    public override void showExplodeEffect()
    {
        base.showExplodeEffect();
        var ground = GameSession.instance?.groundTopTrans;
        var p = myTrans.Position;
        if (ground != null && MathF.Abs(p.Y - ground.Position.Y) <= 0.5f)
            LeafEffect.create(new Vector2(p.X, ground.Position.Y + 0.15f));
    }

    /// <summary>Nothing to reset between uses but the shot state; it is handed back by the pool's timer.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        isGo = false;
        Invoke(RECYCLE_NOW, 0.1f);
    }
}
