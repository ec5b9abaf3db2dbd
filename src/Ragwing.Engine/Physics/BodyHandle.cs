using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Ragwing.Engine;

/// <summary>
/// One simulated body of a world: either the body of a <see cref="Rigidbody2D"/>, or the static body the world
/// makes for a collider that has no rigid body above it.
/// </summary>
internal sealed class BodyHandle
{
    public BodyHandle(PhysicsWorld world, ABody body, Transform transform, Rigidbody2D? rigidbody, Collider2D? owner)
    {
        World = world;
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        Owner = owner;
        body.Tag = this;
    }

    public PhysicsWorld World;
    public readonly ABody Body;
    public readonly Transform Transform;
    public readonly Rigidbody2D? Rigidbody;
    /// <summary>The collider an implicit static body was made for.</summary>
    public readonly Collider2D? Owner;
    public readonly List<Collider2D> Colliders = new(1);
    /// <summary>Colliders whose fixtures were made ahead against this body and have not joined it yet.</summary>
    public int CollidersAhead;
    public int Index = -1;

    // Pending moves through the step (MovePosition / MoveRotation), and what to restore afterwards.
    public bool MovePending, RotatePending, RestoreVelocity, InMoveList;
    public Vector2 MoveTarget;
    public float RotateTargetDegrees;
    public Vector2 SavedVelocity;
    public float SavedAngularVelocity;

    /// <summary>Forces and torques added since the last step (Aether keeps its sums private).</summary>
    public Vector2 PendingForce;
    public float PendingTorque;

    /// <summary>The pose was set through the body; copy it to the transform after the next step.</summary>
    public bool WriteTransform;
    public bool MassDirty, InScaledGravity, HasPendingForce, WarnedNotFinite;

    /// <summary>Stepped by the world itself rather than by Aether (its Aether body is switched off meanwhile).</summary>
    public bool Swept;

    /// <summary>A swept body to be looked at where it stands before the next step: it was put somewhere new, or it
    /// ended the last step just within reach of something.</summary>
    public bool StartCheck;

    /// <summary>Listed as moved: its transform was written since the last sync.</summary>
    public bool InMovedList;

    /// <summary>Waiting to be looked at for the world's own stepping, and where it sits among the swept bodies.</summary>
    public bool SweepCheckQueued;
    public int SweptIndex = -1;

    /// <summary>The object is inactive: the body is out of the simulation until it comes back.</summary>
    public bool Parked;

    /// <summary>Places in the world's lists of continuous and of scaled-gravity bodies (-1: not listed).</summary>
    public int ContinuousIndex = -1, ScaledGravityIndex = -1;

    /// <summary>Taking part in the simulation, in Aether or stepped by the world.</summary>
    public bool InWorld => Swept ? !Parked && Rigidbody is { Simulated: true } : Body.Enabled;

    /// <summary>Attached colliders that sit on other objects (children) than the body's own.</summary>
    public int ChildColliders;

    public bool IsDynamic => Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
    public bool IsStatic => Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static;
}
