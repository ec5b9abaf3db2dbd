using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// The dismemberment step a killing hit leaves behind. One frame later an explosive shot tears the part nearest
/// the blast off and throws every part outward; any other shot that may break joints (or any shot on a frozen
/// part) cuts the hit part loose once it has taken enough damage, shattering it or letting it fall whole. Then
/// the buff removes itself (it is retired, and a later death on the same enemy takes it up again).
/// </summary>
public sealed class BreakJointBuff : MonoBehaviour
{
    public ABullet? bullet;
    public Rigidbody2D? hitRig;
    private AEnemey? _unit;

    /// <summary>A new step on <paramref name="enemey"/>: one retired earlier is taken up again when there is one.</summary>
    public static BreakJointBuff add(GameObject enemey)
    {
        var buff = FindRetired<BreakJointBuff>(enemey);
        if (buff == null) return enemey.AddComponent<BreakJointBuff>();
        buff.bullet = null;
        buff.hitRig = null;
        buff._unit = null;
        buff.Reinstate();
        return buff;
    }

    protected override void Start()
    {
        _unit = GetComponent<AEnemey>();
        if (bullet == null || _unit == null)
        {
            Retire();
            return;
        }
        StartCoroutine(run(bullet, _unit));
    }

    private IEnumerator<object?> run(ABullet b, AEnemey unit)
    {
        var explodeForce = b.getHitForce(unit).Length() * 0.5f;
        if (!float.IsFinite(explodeForce)) explodeForce = 0f;
        var bulletPos = b.Transform.Position;
        var isExplode = b.isExplode;
        var canBreakJoint = b.canBreakJoint;
        var canExplodeToPieces = b.canExplodeToPieces;
        yield return null;
        var hitPart = hitRig.Exists() ? hitRig!.GetComponent<UnitPart>() : null;
        if (isExplode) explode(unit, bulletPos, explodeForce);
        else if ((canBreakJoint || hitPart?.isFreezing == true) && hitRig.Exists())
            cut(unit, hitRig!, hitPart, canExplodeToPieces);
        Retire();
    }

    private static void explode(AEnemey unit, Vector2 bulletPos, float explodeForce)
    {
        UnitPart? nearest = null;
        var best = float.MaxValue;
        foreach (var p in unit.parts)
        {
            if (!p.Exists() || !p.GameObject.ActiveInHierarchy) continue;
            var d = Vector2.Distance(p.Transform.Position, bulletPos);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }
        if (nearest == null) return;
        letGo(nearest.GetComponent<HingeJoint2D>());
        foreach (var p in unit.parts)
        {
            var r = p.Exists() ? p.GetComponent<Rigidbody2D>() : null;
            if (r == null) continue;
            r.Velocity = Vector2.Zero;
            r.AddForce((p.Transform.Position - bulletPos).Normalized() * explodeForce * Rand.Range(0.4f, 0.7f), ForceMode2D.Impulse);
        }
        nearest.onBreak((nearest.Transform.Position - bulletPos).Normalized() * explodeForce);
    }

    private static void cut(AEnemey unit, Rigidbody2D hitRig, UnitPart? hitPart, bool canExplodeToPieces)
    {
        if (hitPart == null || !hitPart.canBreak) return;
        var joint = hitRig.GetComponent<HingeJoint2D>();
        if (joint != null)
        {
            // The hit part hangs from a neighbour: it comes away, the neighbour flinches.
            var other = joint.ConnectedBody;
            if (other != null)
            {
                other.AddForce(other.Velocity.Normalized() * Rand.Range(3f, 5f), ForceMode2D.Impulse);
                other.GetComponent<UnitPart>()?.onJointBreak(hitPart);
            }
            letGo(joint);
        }
        else
        {
            // Others hang from the hit part: they all come away from it.
            foreach (var p in unit.parts)
            {
                var j = p.Exists() ? p.GetComponent<HingeJoint2D>() : null;
                if (j == null || j.ConnectedBody != hitRig) continue;
                letGo(j);
                p.onJointBreak(hitPart);
            }
        }
        if (canExplodeToPieces || hitPart.isFreezing) hitPart.onBreak(Vector2.Zero);
        else hitPart.onBottomAndTopBreak();
    }

    private static void letGo(HingeJoint2D? joint)
    {
        if (joint == null) return;
        // Off first: a live hinge without a connected body would pin the part to the world.
        joint.Enabled = false;
        joint.ConnectedBody = null;
    }
}
