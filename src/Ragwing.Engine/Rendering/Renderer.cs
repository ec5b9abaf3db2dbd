namespace Ragwing.Engine;

/// <summary>
/// Named drawing layers, back to front. "Default" is always first; the game defines the rest once at start-up.
/// An unknown name draws on "Default" (with one warning).
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly List<string> Names = [Default];
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> All => Names;

    /// <summary>Sets the layers after "Default", back to front.</summary>
    public static void Define(params string[] names)
    {
        Names.Clear();
        Names.Add(Default);
        foreach (var n in names)
            if (!string.IsNullOrEmpty(n) && !Names.Contains(n)) Names.Add(n);
        Version++;
    }

    /// <summary>The position of a layer in drawing order (0 for "Default" and unknown names).</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == Default) return 0;
        var i = Names.IndexOf(name);
        if (i >= 0) return i;
        if (Reported.Add(name)) Log.Warning($"sorting layer '{name}' is not defined; drawing it on {Default}");
        return 0;
    }

    public static string NameOf(int index) => index >= 0 && index < Names.Count ? Names[index] : Default;

    /// <summary>Bumped on every <see cref="Define"/>, so renderers made earlier look their layer up again.</summary>
    internal static int Version { get; private set; }
}

/// <summary>
/// Base of everything that draws in the world. Renderers draw back to front by sorting layer, then
/// <see cref="SortingOrder"/>, then the order they were created in. Headless they keep all their state and
/// bounds and simply never draw.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static long _serials;

    private string _sortingLayerName = SortingLayers.Default;
    private int _sortingLayerIndex;
    private int _sortingOrder;
    private Material? _material;
    private RenderSystem? _system;

    /// <summary>Creation order, the last tie-breaker of drawing order.</summary>
    internal long Serial = Interlocked.Increment(ref _serials);

    /// <summary>Moves this renderer to the end of the creation order, as if it had just been made.</summary>
    internal void RenewSerial()
    {
        Serial = Interlocked.Increment(ref _serials);
        // Listed already, it is out of place now; a renderer not listed is merged in when it is enabled.
        if (RenderSlot >= 0) _system?.MarkOrderDirty();
    }

    /// <summary>Where this renderer sits in its system's lists while enabled (-1 when not listed).</summary>
    internal int RenderSlot = -1, SimulatedSlot = -1;

    internal int SortingLayerIndex => _sortingLayerIndex;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            _sortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName);
            _system?.MarkOrderDirty();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            _system?.MarkOrderDirty();
        }
    }

    /// <summary>This renderer's own material, made on first use.</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set => _material = value ?? new Material();
    }

    /// <summary>The material if one was made; drawing reads it without creating one.</summary>
    internal Material? MaterialOrNull => _material;

    /// <summary>The box in world units that the renderer covers now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Enabled, on an active object, and so drawn.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Adds this renderer's triangles for the camera being drawn.</summary>
    internal abstract void Draw(RenderContext ctx);

    internal void RefreshSortingLayer() => _sortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName);

    internal override void InternalEnable()
    {
        _system = RenderSystem.For(GameEngine.Current);
        _system.AddRenderer(this);
        OnRendererEnabled();
    }

    internal override void InternalDisable()
    {
        _system?.RemoveRenderer(this);
        OnRendererDisabled();
    }

    internal virtual void OnRendererEnabled() { }
    internal virtual void OnRendererDisabled() { }

    /// <summary>Multiplies a renderer colour with a material tint.</summary>
    internal static Color Tint(Color color, Material? m)
    {
        if (m == null || m.Color == Color.White) return color;
        var t = m.Color;
        return new Color(color.R * t.R / 255, color.G * t.G / 255, color.B * t.B / 255, color.A * t.A / 255);
    }
}
