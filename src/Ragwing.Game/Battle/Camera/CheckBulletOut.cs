namespace Ragwing.Game.Battle;

/// <summary>
/// The framed view rectangle and the out-of-view test that projectiles, enemies and boxes use. The rectangle is
/// that of the battle framing, not of the camera now: zooms and shakes do not move it. It is worked out again
/// when the framing changes or the window changes shape, since the view's width follows the window's aspect.
/// </summary>
public static class CheckBulletOut
{
    private static Bounds _bounds;
    private static int _screenW, _screenH;
    // The framing the rectangle was last given: centre and half-height (0 until a framing or a camera was seen).
    private static Vector2 _framedCenter;
    private static float _framedSize;
    // The engine the rectangle belongs to: a new engine (each test makes one) starts unframed.
    private static GameEngine? _engine;
    private static RenderSystem? _screen;

    /// <summary>Highest y before a shot that checks upward counts as out: 15% of the view height above the top.</summary>
    public static float maxY1;
    /// <summary>Highest y for everything else: 250% of the view height above the top.</summary>
    public static float maxY2;

    /// <summary>The framed view rectangle.</summary>
    public static Bounds bounds
    {
        get
        {
            // Every projectile asks every frame: the window size is read from the engine's screen kept here.
            if (GameEngine.HasCurrent && !ReferenceEquals(_engine, GameEngine.Current)) reset();
            if (_bounds.Size.X == 0f || (_screen != null && (_screen.ScreenWidth != _screenW || _screen.ScreenHeight != _screenH)))
                recompute();
            return _bounds;
        }
    }

    /// <summary>The battle framing changed (the scene framed its camera, or the window was resized).</summary>
    public static void setFraming(Vector2 center, float orthographicSize)
    {
        if (GameEngine.HasCurrent) _engine = GameEngine.Current;
        _framedCenter = center;
        _framedSize = orthographicSize;
        _bounds = default;
        recompute();
    }

    /// <summary>True when the point has left the view: past the right, left or bottom edge, or above
    /// <see cref="maxY1"/> (<paramref name="checkUp"/>) or <see cref="maxY2"/>. A point on an edge is inside.</summary>
    public static bool isOut(Vector2 pos, bool checkUp)
    {
        var b = bounds;
        var min = b.Min;
        var max = b.Max;
        return pos.X > max.X || pos.Y < min.Y || pos.Y > (checkUp ? maxY1 : maxY2) || pos.X < min.X;
    }

    /// <summary>The rectangle a camera sees now.</summary>
    public static Bounds getOrthographicBounds(Camera camera)
    {
        var s = camera.OrthographicSize;
        return new Bounds(camera.Transform.Position, new Vector2(2f * s * Screen.Aspect, 2f * s));
    }

    private static void recompute()
    {
        if (!GameEngine.HasCurrent) return;
        _engine = GameEngine.Current;
        _screen = RenderSystem.For(_engine);
        _screenW = Screen.Width;
        _screenH = Screen.Height;
        if (_framedSize <= 0f)
        {
            // No framing yet: take the main camera as it is, once.
            var cam = Camera.Main;
            if (cam == null) return;
            _framedCenter = cam.Transform.Position;
            _framedSize = cam.OrthographicSize;
        }
        else if (Camera.Main?.GetComponent<SetSizeFor2DCam>() is { } framing && framing.framedScreen != (_screenW, _screenH))
        {
            // The window changed shape since the camera was framed: the framing moves with it.
            framing.frame();
            return; // frame() set the new rectangle
        }
        _bounds = new Bounds(_framedCenter, new Vector2(2f * _framedSize * Screen.Aspect, 2f * _framedSize));
        var top = _bounds.Max.Y;
        maxY1 = top + 0.15f * _bounds.Size.Y;
        maxY2 = top + 2.5f * _bounds.Size.Y;
    }

    /// <summary>Forgets the rectangle and the framing.</summary>
    internal static void reset()
    {
        _bounds = default;
        _framedCenter = default;
        _framedSize = 0f;
        _screenW = _screenH = 0;
        maxY1 = maxY2 = 0f;
        _engine = null;
        _screen = null;
    }
}
