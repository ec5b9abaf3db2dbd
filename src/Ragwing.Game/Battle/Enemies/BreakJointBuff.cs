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
        buff._armed = false;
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
        // What the shot was is read now; what it does waits a frame, for the killing hit's own effects to settle.
        // Stepped from LateUpdate rather than a routine: one runs at every death.
        var b = bullet;
        _explodeForce = b.getHitForce(_unit).Length() * 0.5f;
        if (!float.IsFinite(_explodeForce)) _explodeForce = 0f;
        _bulletPos = b.Transform.Position;
        _isExplode = b.isExplode;
        _canBreakJoint = b.canBreakJoint;
        _canExplodeToPieces = b.canExplodeToPieces;
        _armedFrame = Time.FrameCount;
        _armed = true;
    }

    private float _explodeForce;
    private Vector2 _bulletPos;
    private bool _isExplode, _canBreakJoint, _canExplodeToPieces, _armed;
    private int _armedFrame;

    protected override void LateUpdate()
    {
        if (!_armed || Time.FrameCount == _armedFrame) return;
        _armed = false;
        var unit = _unit!;
        var hitPart = hitRig.Exists() ? hitRig!.GetComponent<UnitPart>() : null;
        if (_isExplode) explode(unit, _bulletPos, _explodeForce);
        else if ((_canBreakJoint || hitPart?.isFreezing == true) && hitRig.Exists())
            cut(unit, hitRig!, hitPart, _canExplodeToPieces);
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
