namespace Ragwing.Game.Weapons;

/// <summary>
/// Sticks a shot into what it hit: an empty anchor is parented to the target where the shot struck, and the
/// shot follows the anchor each frame until its time is up or the target is gone, then goes back to the pool.
/// A shot keeps its stick and the anchor between hits: the stick is retired when it lets go (gone, as a destroyed
/// one) and taken up again by the next hit (<see cref="add"/>), and the anchor waits switched off on the shot.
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
    /// <summary>The anchor, kept for the next stick while this one is not stuck.</summary>
    private GameObject? _anchor;

    /// <summary>Gives a shot that sticks its stick and anchor as the shot is made, retired until its first hit,
    /// so that no hit has to make them.</summary>
    public static void prepare(GameObject shot)
    {
        if (FindRetired<AttachToBody>(shot) != null || shot.GetComponent<AttachToBody>() != null) return;
        var stick = shot.AddComponent<AttachToBody>();
        stick._anchor = new GameObject("delegate");
        stick._anchor.SetActive(false);
        stick._anchor.Transform.SetParent(shot.Transform, false);
        stick._recycled = true;
        stick.Retire();
    }

    /// <summary>A new stick on <paramref name="shot"/>: the one it let go of last, taken up again as if just
    /// added, or a new one.</summary>
    public static AttachToBody add(GameObject shot)
    {
        var stick = FindRetired<AttachToBody>(shot);
        if (stick == null) return shot.AddComponent<AttachToBody>();
        stick.myTrans = null;
        stick.nowVel = Vector2.Zero;
        stick.bullet = null;
        stick._startPos = stick._endPos = Vector2.Zero;
        stick.delgateTrans = null;
        stick.lifeTime = -1f;
        stick.injectDis = 0f;
        stick._startTime = 0;
        stick._recycled = false;
        stick.Reinstate();
        return stick;
    }

    public void attach(Transform target, bool disableBullet, float time)
    {
        myTrans = Transform;
        bullet = GetComponent<ABullet>();
        if (!GameObject.ActiveInHierarchy)
        {
            // The shot was handed back to the pool on this very hit: sticking it now would leave it glued to
            // this target the next time the pool hands it out.
            _recycled = true;
            Retire();
            return;
        }
        // A kept anchor is gone when the target it was last in was destroyed with it.
        var anchor = _anchor.Exists() ? _anchor! : new GameObject("delegate");
        _anchor = anchor;
        var at = anchor.Transform;
        if (at.Parent != null) at.SetParent(null, false);
        at.LocalScale = Vector2.One;
        at.Position = myTrans.Position;
        at.Rotation = bullet != null ? bullet.lastQuaternion : myTrans.Rotation;
        if (!anchor.ActiveSelf) anchor.SetActive(true);
        at.SetParent(target, true);
        delgateTrans = at;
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

    /// <summary>Its shot's own script takes the stick off as it is switched off: let go as the shot's
    /// switching off would, or, while the shot stays on, ended where it is.</summary>
    public void remove()
    {
        if (_recycled) return;
        if (!GameObject.ActiveInHierarchy)
        {
            release();
            return;
        }
        _recycled = true;
        Retire();
    }

    private void release()
    {
        _recycled = true;
        if (bullet != null)
        {
            if (bullet.rig != null) bullet.rig.IsKinematic = false;
            bullet.Enabled = true;
        }
        // The anchor leaves the target and waits, switched off, on the shot (so it goes when the shot goes).
        var anchor = delgateTrans.Exists() && ReferenceEquals(delgateTrans!.GameObject, _anchor) ? _anchor : null;
        delgateTrans = null;
        if (anchor != null)
        {
            if (GameObject.IsBeingDestroyed)
            {
                Destroy(anchor);
                _anchor = null;
            }
            else
            {
                anchor.SetActive(false);
                anchor.Transform.SetParent(Transform, false);
            }
        }
        Retire();
    }
}
