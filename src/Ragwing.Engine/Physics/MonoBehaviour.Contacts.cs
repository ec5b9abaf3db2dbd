using System.Reflection;

namespace Ragwing.Engine;

public abstract partial class MonoBehaviour
{
    /// <summary>A trigger began to overlap <paramref name="other"/>. Sent after the physics step, to every
    /// behaviour on the collider's object and, when it differs, on its body's object (also to disabled ones).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Every physics step while a trigger overlaps <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>A trigger stopped overlapping <paramref name="other"/> (also when one side was switched off).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>A solid contact began. The <see cref="Collision2D"/> is only valid during the call.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>A solid contact ended. The <see cref="Collision2D"/> is only valid during the call.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>A hinge on this object broke under its break force or torque; the joint is destroyed after this call.</summary>
    protected internal virtual void OnJointBreak2D(HingeJoint2D joint) { }

    private ContactTraits? _contactTraits;

    internal ContactTraits ContactTraits => _contactTraits ??= ContactTraits.For(GetType());
}

/// <summary>Which contact callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class ContactTraits
{
    private static readonly Dictionary<Type, ContactTraits> Cache = new();

    public readonly bool TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit, JointBreak;

    public bool Any => TriggerEnter || TriggerStay || TriggerExit || CollisionEnter || CollisionExit;

    private ContactTraits(Type t)
    {
        TriggerEnter = Overrides(t, nameof(MonoBehaviour.OnTriggerEnter2D), typeof(Collider2D));
        TriggerStay = Overrides(t, nameof(MonoBehaviour.OnTriggerStay2D), typeof(Collider2D));
        TriggerExit = Overrides(t, nameof(MonoBehaviour.OnTriggerExit2D), typeof(Collider2D));
        CollisionEnter = Overrides(t, nameof(MonoBehaviour.OnCollisionEnter2D), typeof(Collision2D));
        CollisionExit = Overrides(t, nameof(MonoBehaviour.OnCollisionExit2D), typeof(Collision2D));
        JointBreak = Overrides(t, nameof(MonoBehaviour.OnJointBreak2D), typeof(HingeJoint2D));
    }

    private static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        return m != null && m.DeclaringType != typeof(MonoBehaviour);
    }

    public static ContactTraits For(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var traits)) Cache[t] = traits = new ContactTraits(t);
            return traits;
        }
    }
}
