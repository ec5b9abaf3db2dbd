namespace Ragwing.Game.Weapons;

/// <summary>
/// Sticks a shot into what it hit: an empty anchor is parented to the target where the shot struck, and the
/// shot follows the anchor each frame until its time is up or the target is gone, then goes back to the pool.
/// </summary>
public sealed class AttachToBody : MonoBehaviour
{
    public Transform? myTrans;
    /// <summary>The shot's velocity when it stuck.</summary>
    public Vector2 nowVel;
    public ABullet? bullet;
    private Vector2 _startPos;
    public Transform? delgateTrans;
    /// <summary>Seconds to stay; 0 or less: until the anchor is gone.</summary>
    public float lifeTime = -1f;
    /// <summary>How far the shot sinks in along its flight.</summary>
    public float injectDis;
    private Vector2 _endPos;
    private double _startTime;
    private bool _recycled;

    public void attach(Transform target, bool disableBullet, float time)
    {
        myTrans = Transform;
        bullet = GetComponent<ABullet>();
        if (!GameObject.ActiveInHierarchy)
        {
            // The shot was handed back to the pool on this very hit: sticking it now would leave it glued to
            // this target the next time the pool hands it out.
            _recycled = true;
            Destroy(this);
            return;
        }
        var anchor = new GameObject("delegate");
        anchor.Transform.Position = myTrans.Position;
        anchor.Transform.Rotation = bullet != null ? bullet.lastQuaternion : myTrans.Rotation;
        anchor.Transform.SetParent(target, true);
        delgateTrans = anchor.Transform;
        lifeTime = time;
        var rig = bullet?.rig;
        nowVel = rig != null ? rig.Velocity : Vector2.Zero;
        if (rig != null)
        {
            rig.IsKinematic = true;
            rig.Velocity = Vector2.Zero;
            rig.AngularVelocity = 0f;
        }
        if (bullet?.myCollider != null) bullet.myCollider.Enabled = false;
        if (disableBullet && bullet != null) bullet.Enabled = false;
        _startPos = myTrans.Position;
        _startTime = Time.GameTimeAsDouble;
        if (injectDis > 0f)
        {
            // A shot that stuck without moving has no direction to sink along; it stays where it is.
            _endPos = _startPos + Mathf.SafeNormalize(nowVel) * injectDis;
            delgateTrans.Position = _endPos;
        }
        else _endPos = _startPos;
    }

    protected override void LateUpdate()
    {
        if (_recycled || myTrans == null) return;
        if (lifeTime > 0f && Time.GameTimeAsDouble - _startTime > lifeTime)
        {
            recycleNow();
            return;
        }
        if (!delgateTrans.Exists() || !delgateTrans!.GameObject.ActiveInHierarchy)
        {
            recycleNow();
            return;
        }
        myTrans.SetPositionAndRotation(delgateTrans.Position, delgateTrans.Rotation);
    }

    /// <summary>The shot was deactivated while stuck (handed back to the pool by someone else): it lets go here,
    /// so it never comes out of the pool still glued to its old anchor.</summary>
    protected override void OnDisable()
    {
        if (_recycled || GameObject.ActiveInHierarchy) return;
        release();
    }

    public void recycleNow()
    {
        StopAllCoroutines();
        if (_recycled) return;
        release();
        bullet?.recycle();
    }

    private void release()
    {
        _recycled = true;
        if (bullet != null)
        {
            if (bullet.rig != null) bullet.rig.IsKinematic = false;
            bullet.Enabled = true;
        }
        Destroy(this);
        if (delgateTrans.Exists()) Destroy(delgateTrans!.GameObject);
    }
}
