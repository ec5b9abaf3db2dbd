namespace Ragwing.Game.Weapons;

/// <summary>
/// The recoil of a gun: five frames back against the shot and home again (half, full, 80 %, half, rest).
/// A shot during a running recoil only turns its direction and the recoil carries on from where it is.
/// </summary>
public sealed class WeaponShake : MonoBehaviour
{
    /// <summary>How far back each frame of the recoil sits, as a share of <see cref="dis"/>.</summary>
    public static readonly IReadOnlyList<float> posArr = [0.5f, 1f, 0.8f, 0.5f, 0f];

    public Vector2 orgPos;
    public Transform? targetTrans;
    /// <summary>The recoil distance, world units.</summary>
    public float dis = 0.08f;
    public int dex;
    public Vector2 dir;
    public bool shaking;

    public static WeaponShake create(GameObject owner, Transform target)
    {
        var s = owner.AddComponent<WeaponShake>();
        s.targetTrans = target;
        s.orgPos = target.LocalPosition;
        return s;
    }

    public void shake(Vector2 direction)
    {
        dir = direction;
        shaking = true;
    }

    /// <summary>Ends a recoil where it stands (the gun's pose is put back by its owner).</summary>
    public void stop()
    {
        shaking = false;
        dex = 0;
        dir = Vector2.Zero;
    }

    protected override void Update()
    {
        if (!shaking || targetTrans == null) return;
        targetTrans.LocalPosition = Vector2.Lerp(orgPos, orgPos - dir * dis, posArr[dex]);
        dex++;
        if (dex < posArr.Count) return;
        shaking = false;
        dex = 0;
    }
}
