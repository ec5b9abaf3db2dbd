namespace Ragwing.Engine;

/// <summary>
/// The frame's input for game code. The pointer is the mouse, standing for a finger on a touch screen; its
/// position is in screen pixels with the origin at the bottom-left and y going up. "Down" and "up" are true only
/// in the frame the change happened; they stay true through that whole frame (fixed steps included).
/// </summary>
public static class Input
{
    private static InputSystem S => InputSystem.For(GameEngine.Current);

    public static Vector2 MousePosition => S.PointerPosition;

    /// <summary>The button went down this frame (0 = primary).</summary>
    public static bool GetMouseButtonDown(int button) => S.GetButtonDown(button);

    /// <summary>The button is held at the end of this frame's input.</summary>
    public static bool GetMouseButton(int button) => S.GetButton(button);

    /// <summary>The button was released this frame.</summary>
    public static bool GetMouseButtonUp(int button) => S.GetButtonUp(button);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Mouse wheel notches turned this frame (positive: away from the player).</summary>
    public static float ScrollDelta => S.ScrollDelta;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => S.GetKeyDown(KeyCode.Escape);
}
