namespace Ragwing.Engine;

/// <summary>
/// The game's drawing surface: the window's client area, or a fixed 1280×720 when headless (tests can change it).
/// Screen points are in pixels with the origin at the bottom-left corner and y going up.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static RenderSystem R => RenderSystem.Current;

    public static int Width => R.ScreenWidth;
    public static int Height => R.ScreenHeight;

    /// <summary>Width over height.</summary>
    public static float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Whether the window fills the display. Setting it asks the window host to switch; headless it only
    /// records the wish.</summary>
    public static bool FullScreen
    {
        get => R.FullScreen;
        set => R.RequestFullScreen(value);
    }

    /// <summary>Raised after the screen size changes (width, height).</summary>
    public static Event<int, int> SizeChanged => R.SizeChanged;

    /// <summary>Sets the size of the drawing surface. With a window the host resizes it; headless the new size is
    /// used at once.</summary>
    public static void SetResolution(int width, int height) => R.SetScreenSize(width, height);
}
