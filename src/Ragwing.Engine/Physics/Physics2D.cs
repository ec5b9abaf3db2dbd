namespace Ragwing.Engine;

/// <summary>
/// Physics for game code: the layer table and collision matrix (process-wide, set up once at start-up),
/// gravity, and queries against the current scene's world. Queries see triggers too, and use the poses
/// bodies have now (transforms written since the last step are brought in first).
/// </summary>
public static class Physics2D
{
    private static Vector2 s_gravity = new(0f, -9.81f);

    /// <summary>The current engine's world (physics installs itself on first use).</summary>
    public static PhysicsWorld World => PhysicsWorld.ForCurrentEngine();

    /// <summary>Gravity of every world, in units per second squared.</summary>
    public static Vector2 Gravity
    {
        get => s_gravity;
        set
        {
            s_gravity = value;
            if (GameEngine.HasCurrent) World.Gravity = value;
        }
    }

    /// <summary>Whether the presentation layer should draw the shapes and joints (<see cref="PhysicsWorld.ForEachShape"/>).</summary>
    public static bool DebugDraw { get; set; }

    /// <summary>When true (the default) queries first move bodies whose transforms were written since the last step.</summary>
    public static bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Moves bodies whose transforms were written to those poses now, instead of before the next step.</summary>
    public static void SyncTransforms()
    {
        var w = World;
        w.Flush();
        w.SyncTransforms();
    }

    // ---- layers ----

    /// <summary>The names of layers 0..31 ("" for an unnamed layer).</summary>
    public static IReadOnlyList<string> LayerNames => PhysicsLayers.AllNames;

    public static void SetLayerName(int layer, string name) => PhysicsLayers.SetName(layer, name);

    /// <summary>The layer number (0..31) of a name, or -1 when no layer has it. A number, not a mask.</summary>
    public static int NameToLayer(string name) => PhysicsLayers.NameToLayer(name);

    public static string LayerToName(int layer) => PhysicsLayers.LayerToName(layer);

    /// <summary>Whether shapes on layers <paramref name="a"/> and <paramref name="b"/> touch (both ways).</summary>
    public static void SetLayerCollision(int a, int b, bool collide) => PhysicsLayers.SetCollision(a, b, collide);

    public static bool GetLayerCollision(int a, int b)
    {
        PhysicsLayers.CheckLayer(a);
        PhysicsLayers.CheckLayer(b);
        return PhysicsLayers.Collide(a, b);
    }

    /// <summary>Sets the whole row of a layer: it touches exactly the layers in <paramref name="mask"/>.</summary>
    public static void SetLayerCollisionMask(int layer, LayerMask mask) => PhysicsLayers.SetRow(layer, mask.Value);

    public static LayerMask GetLayerCollisionMask(int layer)
    {
        PhysicsLayers.CheckLayer(layer);
        return new LayerMask(PhysicsLayers.Row(layer));
    }

    /// <summary>Back to the start: only "Default" (0) and "UI" (5) named, every pair touching.</summary>
    public static void ResetLayers() => PhysicsLayers.Reset();

    // ---- queries ----

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
        => World.Raycast(origin, direction, distance, LayerMask.All);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
        => World.Raycast(origin, direction, distance, mask);

    /// <summary>Every collider on the mask along the ray, nearest first, as a new array.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        var list = new List<RaycastHit2D>();
        World.RaycastAll(origin, direction, distance, mask, list);
        return list.ToArray();
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
        => RaycastAll(origin, direction, distance, LayerMask.All);

    /// <summary>As <see cref="RaycastAll(Vector2, Vector2, float, LayerMask)"/>, into <paramref name="results"/>; returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, List<RaycastHit2D> results)
        => World.RaycastAll(origin, direction, distance, mask, results);

    /// <summary>The nearest collider on the mask on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, LayerMask mask)
        => World.Raycast(start, end - start, (end - start).Length(), mask);

    /// <summary>Every collider on the mask on the segment, nearest first.</summary>
    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, LayerMask mask)
        => RaycastAll(start, end - start, (end - start).Length(), mask);

    public static Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask)
    {
        var list = Scratch;
        World.OverlapCircleAll(center, radius, mask, list);
        var first = list.Count > 0 ? list[0] : null;
        list.Clear();
        return first;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, LayerMask mask)
    {
        var list = new List<Collider2D>();
        World.OverlapCircleAll(center, radius, mask, list);
        return list.ToArray();
    }

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius) => OverlapCircleAll(center, radius, LayerMask.All);

    public static int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results)
        => World.OverlapCircleAll(center, radius, mask, results);

    /// <summary>The first-made collider on the mask containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        var list = Scratch;
        World.OverlapPointAll(point, mask, list);
        var first = list.Count > 0 ? list[0] : null;
        list.Clear();
        return first;
    }

    public static Collider2D? OverlapPoint(Vector2 point) => OverlapPoint(point, LayerMask.All);

    public static int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results)
        => World.OverlapPointAll(point, mask, results);

    [ThreadStatic] private static List<Collider2D>? s_scratch;
    private static List<Collider2D> Scratch => s_scratch ??= new List<Collider2D>();
}
