/*
 * Gives physics tests a headless engine, helpers that build bodies and colliders, and a component
 * that records contact callbacks. The constructor resets the static physics settings, creates the
 * engine and loads an empty scene; a test then builds objects, calls Step and reads the results.
 * Dispose shuts the engine down and resets the layers again. ContactLog collects events as text
 * while steps run, and Take hands them over and empties the list.
 */
namespace Ragwing.Engine.Tests.Physics;

/// <summary>A headless engine with an empty scene and the default layer table; one physics step per <see cref="Step"/>.</summary>
public abstract class PhysicsTest : IDisposable
{
    /// <summary>
    /// One frame is this long, so it has to match the engine's fixed step for a frame to hold
    /// exactly one physics step.
    /// </summary>
    protected const float Dt = 0.02f;
    protected readonly GameEngine Engine;

    protected PhysicsTest()
    {
        Log.ToConsole = false;
        // Layers and gravity are static, so a new engine does not bring fresh ones; they are set
        // before it is created.
        Physics2D.ResetLayers();
        Physics2D.Gravity = new Vector2(0, -9.81f);
        Engine = GameEngine.CreateHeadless();
        Engine.Scenes.Register("empty", _ => { });
        Engine.Scenes.LoadSceneNow("empty");
    }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    protected void Step(int steps = 1) => Engine.RunFrames(steps, Dt);

    /// <summary>
    /// A radius wins over a box when both are given, and with neither the body has no shape.
    /// </summary>
    protected static GameObject Body(string name, Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic,
        Vector2? box = null, float? radius = null, bool trigger = false, int layer = 0, float gravityScale = 1f)
    {
        var go = new GameObject(name);
        go.Layer = layer;
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = gravityScale;
        // Added last, so layer, position and body settings are in place when the collider arrives.
        AddShape(go, box, radius, trigger);
        return go;
    }

    /// <summary>A collider without a rigid body (the world gives it a static body).</summary>
    protected static GameObject Static(string name, Vector2 at, Vector2? box = null, float? radius = null, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name);
        go.Layer = layer;
        go.Transform.Position = at;
        AddShape(go, box, radius, trigger);
        return go;
    }

    private static void AddShape(GameObject go, Vector2? box, float? radius, bool trigger)
    {
        if (radius is { } r)
        {
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = r;
            c.IsTrigger = trigger;
        }
        else if (box is { } b)
        {
            var c = go.AddComponent<BoxCollider2D>();
            c.Size = b;
            c.IsTrigger = trigger;
        }
    }

    public virtual void Dispose()
    {
        Engine.Shutdown();
        Physics2D.ResetLayers();
    }
}

/// <summary>Writes the contact callbacks it receives as "label:Kind(other)".</summary>
public class ContactLog : MonoBehaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision2D> Copies = new();
    public string Label = "";
    /// <summary>
    /// Hooks that let a test act from inside a callback, while the step is still running. The event
    /// is recorded before the hook is invoked, so anything the hook triggers is listed after it.
    /// </summary>
    public Action<ContactLog, Collider2D>? OnTriggerEnter;
    public Action<ContactLog, Collision2D>? OnCollisionEnter;
    public Vector2 LastRelativeVelocity, LastNormal;
    public int LastContactCount;

    private string L => Label.Length > 0 ? Label : Name;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Events.Add($"{L}:TriggerEnter({other.Name})");
        OnTriggerEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerStay2D(Collider2D other) => Events.Add($"{L}:TriggerStay({other.Name})");

    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add($"{L}:TriggerExit({other.Name})");

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add($"{L}:CollisionEnter({collision.Collider.Name})");
        // Copied out during the callback so that a test can read the values after the step has
        // ended.
        LastRelativeVelocity = collision.RelativeVelocity;
        LastContactCount = collision.ContactCount;
        // A collision can arrive without contacts, in which case there is no first contact to ask
        // and the normal is zero.
        LastNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : default;
        OnCollisionEnter?.Invoke(this, collision);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Events.Add($"{L}:CollisionExit({collision.Collider.Name})");

    /// <summary>The events since the last call, without the Stay ones unless asked.</summary>
    public string[] Take(bool withStay = false)
    {
        // ToArray has to run the filter before the list is cleared, because Where is lazy and
        // would otherwise find nothing.
        var r = Events.Where(e => withStay || !e.Contains("Stay")).ToArray();
        Events.Clear();
        return r;
    }
}
