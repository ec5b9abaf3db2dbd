namespace Ragwing.Engine;

/// <summary>
/// An orthographic camera looking at the world plane. <see cref="OrthographicSize"/> is half the height of the view in
/// world units; the width follows the aspect ratio of what it draws into (the screen, or its
/// <see cref="TargetTexture"/>). The view is centred on the camera's world position and never rotates.
/// Screen points are pixels with the origin at the bottom-left and y up; viewport points run 0..1 the same way.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;

    /// <summary>Half the view height in world units (5 by default).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 1e-4f ? value : 1e-4f;
    }

    public Color BackgroundColor { get; set; } = new(49, 77, 121);

    /// <summary>Clear to <see cref="BackgroundColor"/> before drawing (off for cameras drawn over another one).</summary>
    public bool ClearBackground { get; set; } = true;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Object layers this camera draws, one bit per layer (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderSystem.Current.Cameras;
            for (var i = 0; i < list.Count; i++)
                if (list[i].GameObject.Tag == MainCameraTag) return list[i];
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderSystem.Current.Cameras;

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The part of the world the camera sees now.</summary>
    public Bounds ViewBounds => new(Transform.Position, new Vector2(2f * _orthographicSize * Aspect, 2f * _orthographicSize));

    /// <summary>World units per screen pixel (vertically and horizontally alike).</summary>
    public float WorldUnitsPerPixel => 2f * _orthographicSize / Math.Max(1, PixelHeight);

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector2 WorldToScreenPoint(Vector2 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector2 ScreenToViewportPoint(Vector2 screen) => new(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight));

    public Vector2 ViewportToScreenPoint(Vector2 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight);

    public Vector2 ViewportToWorldPoint(Vector2 viewport)
    {
        var c = Transform.Position;
        var h = _orthographicSize;
        return new Vector2(c.X + (viewport.X * 2f - 1f) * h * Aspect, c.Y + (viewport.Y * 2f - 1f) * h);
    }

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var c = Transform.Position;
        var h = _orthographicSize;
        return new Vector2((world.X - c.X) / (2f * h * Aspect) + 0.5f, (world.Y - c.Y) / (2f * h) + 0.5f);
    }

    /// <summary>World to clip space for drawing.</summary>
    internal Matrix ViewProjection
    {
        get
        {
            var c = Transform.Position;
            var hw = _orthographicSize * Aspect;
            var hh = _orthographicSize;
            return Matrix.CreateOrthographicOffCenter(c.X - hw, c.X + hw, c.Y - hh, c.Y + hh, -1f, 1f);
        }
    }

    /// <summary>Draws the camera once, now, into its target (or the screen). Does nothing headless.</summary>
    public void Render() => RenderSystem.For(GameEngine.Current).RenderCameraNow(this);

    internal override void InternalEnable() => RenderSystem.For(GameEngine.Current).AddCamera(this);
    internal override void InternalDisable() => RenderSystem.For(GameEngine.Current).RemoveCamera(this);
}
