using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// The battle backdrop: each load of the battle scene shows the next of the three pictures, fitted so that it
/// covers the framed view with a little to spare, its ground line on the ground under the framed centre. Below
/// the picture's own strip of earth a slab of the same earth (<see cref="soil"/>) goes on far down, so the close-ups
/// of the start menu, the weapon wheel and the death zoom, which look below the ground line, never show an empty sky.
/// </summary>
public sealed class SetBg : MonoBehaviour
{
    public const int COUNT = 3;
    public const string PATH = "icons/bg/bg";

    private static readonly SingleInstance<SetBg> s_single = SingleInstance<SetBg>.Newest();
    public static SetBg? instance => s_single.Current;

    /// <summary>The backdrop the next battle scene shows; counts on for the life of the process.</summary>
    /// <summary>The backdrop the next battle shows.</summary>
    public static int bgID { get => RunState.current.bgID; set => RunState.current.bgID = value; }

    /// <summary>The ground's top (a scene value).</summary>
    public Transform? groundTrans;

    /// <summary>The earth under the picture (a scene value, may be missing), tinted like each picture's lowest band.</summary>
    public SpriteRenderer? soil;

    /// <summary>The earth's own colour for the picture shown.</summary>
    public Color soilColor { get; private set; } = SoilColors[0];

    public static readonly Color[] SoilColors = [new(0x5a, 0x3e, 0x27), new(0x4c, 0x34, 0x22), new(0x32, 0x23, 0x18)];

    /// <summary>How far the earth reaches: views high and wide below the ground line, room for every zoom and shake.</summary>
    public const float SOIL_DEPTH_VIEWS = 2f, SOIL_WIDTH_VIEWS = 3f;

    public SpriteRenderer? sprite => GetComponent<SpriteRenderer>();

    protected override void Awake()
    {
        s_single.Claim(this);
    }

    protected override void OnDestroy()
    {
        s_single.Release(this);
    }

    protected override void Start()
    {
        var r = sprite;
        if (r == null) return;
        r.Sprite = Sprite.Load(PATH + bgID);
        soilColor = SoilColors[bgID % SoilColors.Length];
        if (soil != null) soil.Color = soilColor;
        bgID = (bgID + 1) % COUNT;
        fit();
        Action<int, int> resized = (_, _) => fit();
        Screen.SizeChanged.Connect(this, resized);
    }

    /// <summary>Scales the picture to cover the framed view and overhang its tighter side by 1 / 0.95.</summary>
    public void fit()
    {
        var r = sprite;
        if (r?.Sprite == null) return;
        var w = r.Sprite.Size.X;
        var h = r.Sprite.Size.Y;
        var v = CheckBulletOut.bounds.Size;
        if (w <= 0f || h <= 0f || v.X <= 0f || v.Y <= 0f) return;
        var k = 0.95f * w / v.X <= 0.95f * h / v.Y ? v.X / (0.95f * w) : v.Y / (0.95f * h);
        Transform.LocalScale = new Vector2(k, k);
        var framing = Camera.Main?.GetComponent<SetSizeFor2DCam>();
        var x = framing != null ? framing.pos.X : CheckBulletOut.bounds.Center.X;
        var y = groundTrans.Exists() ? groundTrans!.Position.Y : 0f;
        Transform.Position = new Vector2(x, y);
        if (soil.Exists() && soil!.Sprite != null)
        {
            // From the ground line down (behind the picture, whose own earth strip shows first).
            var size = soil.Sprite.Size;
            var width = v.X * SOIL_WIDTH_VIEWS;
            var depth = v.Y * SOIL_DEPTH_VIEWS;
            soil.Transform.Position = new Vector2(x, y - depth / 2f);
            soil.Transform.LocalScale = new Vector2(width / size.X, depth / size.Y);
        }
    }
}
