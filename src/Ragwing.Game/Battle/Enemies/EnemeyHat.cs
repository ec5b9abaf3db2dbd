using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// The hat: the shield of a head. Its trigger notes when each player shot touched it, so the head can tell a shot
/// that came through the hat from one that reached the face without touching it. While the hat is on, the head
/// uses its larger outline collider (the first disabled collider on the head).
/// </summary>
public sealed class EnemeyHat : MonoBehaviour
{
    public Collider2D? headExtraCollider;
    /// <summary>Projectile activation number to the real time it touched the hat.</summary>
    // Sized with the enemy for the shots one hat meets in a busy life, so a first life grows nothing.
    public readonly Dictionary<int, double> hitBulletTimeDic = new(32);

    protected override void Awake()
    {
        var head = Transform.Parent;
        if (head == null) return;
        foreach (var c in head.GetComponents<Collider2D>())
        {
            if (c.Enabled) continue;
            headExtraCollider = c;
            break;
        }
    }

    protected override void OnEnable()
    {
        if (headExtraCollider != null) headExtraCollider.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (headExtraCollider.Exists()) headExtraCollider!.Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Layer != Layers.getLayerMask(Layers.BULLET)) return;
        var b = other.GetComponent<ABullet>();
        if (b != null) noteTouch(b);
    }

    /// <summary>A hat on an enemy used again has been touched by nothing yet.</summary>
    protected override void Start() => hitBulletTimeDic.Clear();

    internal void noteTouch(ABullet b) => hitBulletTimeDic[b.id] = Time.RealtimeSinceStartup;

    /// <summary>True when this shot touched the hat at an earlier moment than now.</summary>
    public bool isHitHat(ABullet bullet) =>
        hitBulletTimeDic.TryGetValue(bullet.id, out var t) && t < Time.RealtimeSinceStartup;
}
