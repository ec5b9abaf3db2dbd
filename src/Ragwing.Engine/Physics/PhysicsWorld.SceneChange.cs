
/*
 * Carries bodies, colliders and joints that are not destroyed from this world to the next scene's.
 * Sweeping is undone first, then bodies move, then colliders and joints are reported to the new
 * world as changed. This world's lists are emptied at the end, which also drops the destroyed
 * entries skipped on the way.
 */
namespace Ragwing.Engine;

/// <summary>What outlives a scene moves to the next scene's world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Hands the physics objects that outlived the scene (kept across loads) to <paramref name="next"/>.</summary>
    internal void MoveSurvivorsTo(PhysicsWorld next)
    {
        Flush();
        foreach (var h in _continuous.ToArray())
        {
            // Sweeping disables the body in Aether, so it is undone before Enabled is read and
            // carried over below.
            if (h.Swept) Unsweep(h);
            // ContinuityChanged adds a handle to the next world's list only while this index is
            // negative.
            h.ContinuousIndex = -1;
        }
        _continuous.Clear();
        _sweptNow.Clear();
        // CheckSweep ignores a handle whose flag is still set, so a stale one would keep the next
        // world from ever queueing it.
        foreach (var h in _sweepChecks) h.SweepCheckQueued = false;
        _sweepChecks.Clear();
        foreach (var h in _handles.ToArray())
        {
            if (h.Transform.IsDestroyed) continue;
            var b = h.Body;
            var enabled = b.Enabled;
            var velocity = b.LinearVelocity;
            var spin = b.AngularVelocity;
            b.Enabled = true;
            Aether.Remove(b);
            RemoveHandle(h);
            next.Aether.Add(b);
            b.Enabled = enabled;
            b.LinearVelocity = velocity;
            b.AngularVelocity = spin;
            h.World = next;
            next.AddHandle(h);
            h.InScaledGravity = false;
            next.ApplyDamping(h);
            next.ApplyMass(h);
            next.ApplyGravity(h);
            // Comes after World and AddHandle, because it accepts only a handle that is indexed
            // and belongs to the next world.
            next.ContinuityChanged(h);
        }
        foreach (var c in _colliders.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.World = next;
            c.Registered = false;
            c.QueuedDirty = false;
            c.Pairs.Clear();
            c.InTriggerList = false;
            next.ColliderChanged(c);
        }
        foreach (var h in next._handles)
        {
            if (h.Rigidbody != null) h.Rigidbody.World = next;
        }
        foreach (var j in _joints.ToArray())
        {
            if (j.IsDestroyed) continue;
            j.Joint = j.Spare = null;
            j.OwnHandle = j.ConnectedHandle = null;
            j.World = next;
            j.QueuedDirty = false;
            next.JointChanged(j);
            next.BreakLimitsChanged(j);
        }
        _handles.Clear();
        _colliders.Clear();
        _joints.Clear();
        _breakable.Clear();
        _scaledGravity.Clear();
        foreach (var c in _triggers) c.TriggerIndex = -1;
        _triggers.Clear();
    }
}
