namespace Ragwing.Engine;

/// <summary>
/// A set of physics layers as bits (bit n = layer n). Distinct from a layer number on purpose: a layer
/// number (0..31, what <see cref="GameObject.Layer"/> holds and <see cref="Physics2D.NameToLayer"/> answers)
/// never converts to a mask by itself; use <see cref="FromLayer"/> or <see cref="GetMask"/>.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int bits) => Value = bits;

    /// <summary>The raw bits.</summary>
    public int Value { get; }

    public static LayerMask None => new(0);
    public static LayerMask All => new(-1);

    /// <summary>The mask of one layer number.</summary>
    public static LayerMask FromLayer(int layer)
    {
        PhysicsLayers.CheckLayer(layer);
        return new LayerMask(1 << layer);
    }

    /// <summary>The mask of the named layers. An unknown name adds nothing and is logged once.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        var bits = 0;
        foreach (var name in names)
        {
            var layer = PhysicsLayers.NameToLayer(name);
            if (layer >= 0) bits |= 1 << layer;
            else PhysicsLayers.WarnUnknown(name);
        }
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => layer is >= 0 and < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
    public static LayerMask operator ~(LayerMask a) => new(~a.Value);
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override int GetHashCode() => Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

/// <summary>
/// The process-wide table of the 32 physics layers: their names and which pairs touch. Like project
/// settings, it outlives scenes and engines; the game fills it in once at start-up. Every pair touches
/// until told otherwise.
/// </summary>
internal static class PhysicsLayers
{
    public const int Count = 32;

    private static readonly string[] Names = new string[Count];
    private static readonly int[] Matrix = new int[Count];
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>Bumped on every matrix change so worlds know to re-filter their shapes.</summary>
    public static int Version { get; private set; }

    static PhysicsLayers() => Reset();

    public static void Reset()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[5] = "UI";
        Array.Fill(Matrix, -1);
        Warned.Clear();
        Version++;
    }

    public static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static void SetName(int layer, string name)
    {
        CheckLayer(layer);
        name ??= "";
        if (name.Length > 0)
        {
            var other = NameToLayer(name);
            if (other >= 0 && other != layer) throw new ArgumentException($"layer name '{name}' is already layer {other}", nameof(name));
        }
        Names[layer] = name;
    }

    public static IReadOnlyList<string> AllNames => Names;

    public static bool Collide(int a, int b) => (Matrix[a] & (1 << b)) != 0;

    /// <summary>The layers that layer <paramref name="layer"/> touches, as Aether category bits.</summary>
    public static int Row(int layer) => Matrix[layer];

    public static void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        var before = (Matrix[a], Matrix[b]);
        if (collide)
        {
            Matrix[a] |= 1 << b;
            Matrix[b] |= 1 << a;
        }
        else
        {
            Matrix[a] &= ~(1 << b);
            Matrix[b] &= ~(1 << a);
        }
        if (before != (Matrix[a], Matrix[b])) Version++;
    }

    public static void SetRow(int layer, int bits)
    {
        CheckLayer(layer);
        for (var other = 0; other < Count; other++)
            SetCollision(layer, other, (bits & (1 << other)) != 0);
    }

    public static void WarnUnknown(string? name)
    {
        name ??= "";
        if (Warned.Add(name)) Log.Warning($"physics layer '{name}' is not defined; it adds nothing to the mask");
    }
}
