namespace Ragwing.Engine;

/// <summary>
/// Where input comes from: the window's mouse and keyboard, or a script in tests. Once per frame, before
/// anything else runs, the input system asks the source to report what happened since the last frame, in order.
/// Reporting events rather than states keeps a press and release that both fall between two frames.
/// </summary>
public interface IInputSource
{
    void Poll(IInputEvents events);
}

/// <summary>What a source reports to. Pointer positions are screen pixels, origin bottom-left, y up.</summary>
public interface IInputEvents
{
    void PointerMoved(Vector2 position);
    void ButtonPressed(int button, Vector2 position);
    void ButtonReleased(int button, Vector2 position);
    void KeyPressed(KeyCode key);
    void KeyReleased(KeyCode key);
    /// <summary>The wheel turned by <paramref name="notches"/> (positive: away from the player).</summary>
    void Scrolled(float notches);
}
