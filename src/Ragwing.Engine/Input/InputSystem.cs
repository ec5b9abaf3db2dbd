namespace Ragwing.Engine;

/// <summary>
/// Samples the input source at the start of every frame and keeps the frame's view of it: what is held, and what
/// went down or up during this frame. Installed on first use; without a source nothing is ever pressed (headless).
/// </summary>
public sealed class InputSystem : EngineSystem, IInputEvents
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    private readonly bool[] _held = new bool[PointerButton.Count];
    private readonly bool[] _down = new bool[PointerButton.Count];
    private readonly bool[] _up = new bool[PointerButton.Count];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private bool _anyKeyDown;
    private float _scroll;

    public override int Order => SystemOrder.Input;

    /// <summary>Where input comes from; null reads as nothing pressed.</summary>
    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public static InputSystem For(GameEngine engine) => engine.GetSystem<InputSystem>() ?? engine.AddSystem(new InputSystem());

    /// <summary>Installs the input system if needed and reads from <paramref name="source"/> from the next frame on.</summary>
    public static InputSystem Install(GameEngine engine, IInputSource? source)
    {
        var system = For(engine);
        system.Source = source;
        return system;
    }

    protected internal override void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _anyKeyDown = false;
        _scroll = 0f;
        Source?.Poll(this);
    }

    protected internal override void OnPause(bool paused)
    {
        // Coming back from the background: whatever was held when focus left was released out of our sight.
        if (paused) return;
        for (var b = 0; b < _held.Length; b++)
            if (_held[b]) { _held[b] = false; _up[b] = true; }
        for (var k = 0; k < _keyHeld.Length; k++)
            if (_keyHeld[k]) { _keyHeld[k] = false; _keyUp[k] = true; }
    }

    public bool GetButtonDown(int button) => Valid(button) && _down[button];
    public bool GetButton(int button) => Valid(button) && _held[button];
    public bool GetButtonUp(int button) => Valid(button) && _up[button];
    public bool GetKeyDown(KeyCode key) => ValidKey(key) && _keyDown[(int)key];
    public bool GetKey(KeyCode key) => ValidKey(key) && _keyHeld[(int)key];
    public bool GetKeyUp(KeyCode key) => ValidKey(key) && _keyUp[(int)key];
    public bool AnyKeyDown => _anyKeyDown;

    /// <summary>Wheel notches turned this frame (positive: away from the player).</summary>
    public float ScrollDelta => _scroll;

    private static bool Valid(int button) => button >= 0 && button < PointerButton.Count;
    private static bool ValidKey(KeyCode key) => key > KeyCode.None && (int)key < KeyCount;

    void IInputEvents.PointerMoved(Vector2 position) => PointerPosition = position;

    void IInputEvents.ButtonPressed(int button, Vector2 position)
    {
        PointerPosition = position;
        if (!Valid(button) || _held[button]) return;
        _held[button] = true;
        _down[button] = true;
    }

    void IInputEvents.ButtonReleased(int button, Vector2 position)
    {
        PointerPosition = position;
        if (!Valid(button) || !_held[button]) return;
        _held[button] = false;
        _up[button] = true;
    }

    void IInputEvents.Scrolled(float notches)
    {
        if (float.IsFinite(notches)) _scroll += notches;
    }

    void IInputEvents.KeyPressed(KeyCode key)
    {
        if (!ValidKey(key) || _keyHeld[(int)key]) return;
        _keyHeld[(int)key] = true;
        _keyDown[(int)key] = true;
        _anyKeyDown = true;
    }

    void IInputEvents.KeyReleased(KeyCode key)
    {
        if (!ValidKey(key) || !_keyHeld[(int)key]) return;
        _keyHeld[(int)key] = false;
        _keyUp[(int)key] = true;
    }
}
