namespace Ragwing.Engine;

/// <summary>
/// Taking behaviours out of play and back without making new ones, for objects that are reused (pooled objects,
/// states an object switches between). A retired behaviour is gone as far as the rest of the game can tell; it
/// only keeps its memory on its game object until it is reinstated.
/// </summary>
public abstract partial class MonoBehaviour
{
    /// <summary>Retired by <see cref="Retire"/> and not put back since.</summary>
    public bool IsRetired { get; private set; }

    /// <summary>
    /// Ends this behaviour exactly as destroying it would, at once: OnDisable, OnDestroy, its routines stopped, its
    /// delayed calls dropped, every event it listens to let go, its undos run, and from then on it counts as
    /// destroyed (<see cref="EngineObject.IsDestroyed"/>; <c>GetComponent</c> no longer finds it). The object stays on
    /// its game object for <see cref="Reinstate"/>. False, and nothing done, when it is already destroyed or being
    /// destroyed.
    /// </summary>
    public bool Retire()
    {
        if (IsDestroyed || IsBeingDestroyed) return false;
        Lifecycle.DestroyComponent(this);
        IsRetired = true;
        return true;
    }

    /// <summary>
    /// Puts a retired behaviour back into play as if it had just been added: OnEnable now when it is enabled on an
    /// active object, Start before its next Update. Awake does not run again and its fields keep what they held,
    /// so the caller sets them up first.
    /// </summary>
    public void Reinstate()
    {
        if (!IsRetired) throw new InvalidOperationException($"{GetType().Name} on {Name} is not retired");
        if (GameObject.IsDestroyed) throw new InvalidOperationException($"{GetType().Name} on {Name}: its object is destroyed");
        IsRetired = false;
        IsDestroyed = false;
        Started = false;
        if (GameObject.ActiveInHierarchy && !GameEngine.Current.Construction.Active) Lifecycle.AwakeAndEnable(this);
    }

    /// <summary>Start runs again before this behaviour's next Update, as for one just added: for a pooled object
    /// that sets itself up in Start each time the pool hands it out.</summary>
    public void StartAgain()
    {
        if (IsDestroyed) return;
        Started = false;
        if (EnabledCallbacksRan) GameEngine.Current.Behaviours.QueueStart(this);
    }

    /// <summary>The retired <typeparamref name="T"/> on <paramref name="go"/> (exactly of that type) that is free to
    /// be reinstated, or none. <paramref name="except"/> is never chosen (the one retired this moment, still
    /// finishing its own call).</summary>
    public static T? FindRetired<T>(GameObject go, MonoBehaviour? except = null) where T : MonoBehaviour
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && t.IsRetired && t.GetType() == typeof(T) && !ReferenceEquals(t, except)) return t;
        return null;
    }
}

public sealed partial class GameObject
{
    [ThreadStatic] private static List<Collider2D>? s_renewColliders;
    [ThreadStatic] private static List<Renderer>? s_renewRenderers;
    private static readonly Comparison<Collider2D> ByColliderOrder = static (a, b) => a.Order.CompareTo(b.Order);
    private static readonly Comparison<Renderer> ByRendererOrder = static (a, b) => a.Serial.CompareTo(b.Serial);

    /// <summary>For an object made ahead and kept asleep (built switched off, never woken): what its physics would
    /// build when it first wakes (bodies, their handles, the colliders' fixtures) is made now, out of the world,
    /// and taken up at that waking just where new ones would be made.</summary>
    public void MakePhysicsAhead()
    {
        if (IsDestroyed || ActiveInHierarchy) return;
        PhysicsWorld.ForCurrentEngine().MakeAhead(this);
    }

    /// <summary>
    /// For an object taken out of a pool to stand for a new one: the colliders and renderers of its whole tree
    /// move to the end of the creation order, keeping their order among themselves, as if they had just been made.
    /// Contacts within a step, overlap queries and ties of distance and of drawing order all follow that order, so
    /// without this a reused object would keep the place it was first made with, ahead of everything made since.
    /// </summary>
    public void RenewCreationOrder()
    {
        var colliders = s_renewColliders ??= new List<Collider2D>();
        var renderers = s_renewRenderers ??= new List<Renderer>();
        CollectForRenewal(this, colliders, renderers);
        colliders.Sort(ByColliderOrder);
        foreach (var c in colliders) c.RenewOrder();
        renderers.Sort(ByRendererOrder);
        foreach (var r in renderers) r.RenewSerial();
        colliders.Clear();
        renderers.Clear();
    }

    private static void CollectForRenewal(GameObject go, List<Collider2D> colliders, List<Renderer> renderers)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed) continue;
            if (comps[i] is Collider2D c) colliders.Add(c);
            else if (comps[i] is Renderer r) renderers.Add(r);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectForRenewal(t.GetChild(i).GameObject, colliders, renderers);
    }
}
