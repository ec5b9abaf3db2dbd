using Microsoft.Xna.Framework.Input;

namespace Ragwing.Engine;

/// <summary>
/// Reads the window's mouse and keyboard through MonoGame, once a frame, and reports the changes. The mouse
/// stands for the touch screen; its y is flipped so the origin is at the bottom-left of the client area.
/// Registered by the window host: <c>InputSystem.Install(engine, new MonoGameInputSource(window))</c>.
/// </summary>
public sealed class MonoGameInputSource : IInputSource
{
    internal static readonly (Keys key, KeyCode code)[] KeyMap = BuildKeyMap();

    private readonly Func<int> _clientHeight;
    private readonly Func<bool> _isActive;
    private readonly bool[] _buttons = new bool[PointerButton.Count];
    private readonly bool[] _keys = new bool[KeyMap.Length];
    private Vector2 _position = new(float.NaN, float.NaN);
    private int? _wheel;

    public MonoGameInputSource(GameWindow window, Func<bool>? isActive = null)
        : this(() => window.ClientBounds.Height, isActive) { }

    /// <param name="clientHeight">Height of the window's client area in pixels.</param>
    /// <param name="isActive">Whether the window has focus; input is ignored (and released) while it has not.</param>
    public MonoGameInputSource(Func<int> clientHeight, Func<bool>? isActive = null)
    {
        _clientHeight = clientHeight;
        _isActive = isActive ?? (static () => true);
    }

    public void Poll(IInputEvents events)
    {
        var active = _isActive();
        var mouse = Mouse.GetState();
        var pos = new Vector2(mouse.X, _clientHeight() - 1 - mouse.Y);
        if (pos != _position)
        {
            _position = pos;
            events.PointerMoved(pos);
        }
        Button(events, PointerButton.Primary, active && mouse.LeftButton == ButtonState.Pressed, pos);
        Button(events, PointerButton.Secondary, active && mouse.RightButton == ButtonState.Pressed, pos);
        Button(events, PointerButton.Middle, active && mouse.MiddleButton == ButtonState.Pressed, pos);
        // the wheel counts 120 per notch
        if (_wheel is { } last && active && mouse.ScrollWheelValue != last) events.Scrolled((mouse.ScrollWheelValue - last) / 120f);
        _wheel = mouse.ScrollWheelValue;

        var keyboard = Keyboard.GetState();
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var down = active && keyboard.IsKeyDown(KeyMap[i].key);
            if (down == _keys[i]) continue;
            _keys[i] = down;
            if (down) events.KeyPressed(KeyMap[i].code);
            else events.KeyReleased(KeyMap[i].code);
        }
    }

    private void Button(IInputEvents events, int button, bool down, Vector2 pos)
    {
        if (down == _buttons[button]) return;
        _buttons[button] = down;
        if (down) events.ButtonPressed(button, pos);
        else events.ButtonReleased(button, pos);
    }

    private static (Keys, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(Keys, KeyCode)>
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Enter, KeyCode.Return), (Keys.Space, KeyCode.Space),
            (Keys.Tab, KeyCode.Tab), (Keys.Back, KeyCode.Backspace), (Keys.Delete, KeyCode.Delete),
            (Keys.Insert, KeyCode.Insert), (Keys.Home, KeyCode.Home), (Keys.End, KeyCode.End),
            (Keys.PageUp, KeyCode.PageUp), (Keys.PageDown, KeyCode.PageDown),
            (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow), (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
            (Keys.LeftShift, KeyCode.LeftShift), (Keys.RightShift, KeyCode.RightShift),
            (Keys.LeftControl, KeyCode.LeftControl), (Keys.RightControl, KeyCode.RightControl),
            (Keys.LeftAlt, KeyCode.LeftAlt), (Keys.RightAlt, KeyCode.RightAlt),
        };
        for (var i = 0; i < 26; i++) map.Add((Keys.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) map.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((Keys.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
