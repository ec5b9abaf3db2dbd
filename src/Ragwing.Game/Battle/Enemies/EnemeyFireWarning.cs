/*
 * Ties a pooled marker to a transform in create, copies that transform's position every frame, and
 * hands the marker back through recycle, which runs when the target is gone or inactive or when
 * EnemeyAniControl calls it.
 */
using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>The pooled warning marker that sits on an enemy's tail while it charges its shot.</summary>
public sealed class EnemeyFireWarning : MonoBehaviour
{
    public const string POOL_NAME = "EnemeyFireWarning";

    public Transform? targetTrans;
    public Transform? myTrans;

    public static GameObject? create(Transform trans)
    {
        var obj = ObjectPool.instance?.getObject(POOL_NAME);
        var w = obj?.GetComponent<EnemeyFireWarning>();
        if (w == null) return obj;
        w.targetTrans = trans;
        // Placed at once, not at the next Update. If the target is already inactive this recycles
        // the marker, and create still returns the object.
        w.follow();
        return obj;
    }

    protected override void Start()
    {
        myTrans = Transform;
        follow();
    }

    protected override void Update() => follow();

    private void follow()
    {
        if (!targetTrans.Exists() || !targetTrans!.GameObject.ActiveInHierarchy)
        {
            recycle();
            return;
        }
        Transform.Position = targetTrans.Position;
    }

    public void recycle()
    {
        targetTrans = null;
        var pool = ObjectPool.instance;
        if (pool != null) pool.recycleObject(GameObject, true);
        else GameObject.SetActive(false);
    }
}
