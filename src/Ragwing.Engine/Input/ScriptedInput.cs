namespace Ragwing.Engine;

/// <summary>
/// Input played from a script, for tests. Every call lands in the frame being written, which is the next frame
/// to run unless <see cref="NextFrame"/>, <see cref="Wait"/> or <see cref="Drag"/> moved on. Frames are consumed
/// one per engine tick; <see cref="PendingFrames"/> tells how many ticks the script still needs.
/// <code>
/// var input = ScriptedInput.Install(engine);
/// input.Press(new Vector2(100, 200)); engine.Tick();   // down this frame, held
/// input.Drag(new Vector2(100, 200), new Vector2(300, 200), 10);
/// engine.RunFrames(input.PendingFrames);                // moved over 10 frames, released in the last
/// </code>
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<List<Action<IInputEvents>>> _frames = new();
    private int _cursor;

    /// <summary>Makes a scripted source the input of <paramref name="engine"/> (the current engine by default).</summary>
    public static ScriptedInput Install(GameEngine? engine = null)
    {
        var input = new ScriptedInput();
        InputSystem.Install(engine ?? GameEngine.Current, input);
        return input;
    }

    /// <summary>Where the scripted pointer is once everything written so far has played.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Ticks needed to play everything written so far.</summary>
    public int PendingFrames => _frames.Count;

    public ScriptedInput Press(Vector2 at, int button = PointerButton.Primary)
    {
        Position = at;
        return Add(e => e.ButtonPressed(button, at));
    }

    public ScriptedInput MoveTo(Vector2 at)
    {
        Position = at;
        return Add(e => e.PointerMoved(at));
    }

    /// <summary>Releases where the pointer is.</summary>
    public ScriptedInput Release(int button = PointerButton.Primary) => Release(Position, button);

    public ScriptedInput Release(Vector2 at, int button = PointerButton.Primary)
    {
        Position = at;
        return Add(e => e.ButtonReleased(button, at));
    }

    /// <summary>Press and release within one frame: both "down" and "up" are seen in that frame.</summary>
    public ScriptedInput Tap(Vector2 at, int button = PointerButton.Primary) => Press(at, button).Release(at, button);

    /// <summary>Press at <paramref name="from"/> in the frame being written, move in a straight line over the next
    /// <paramref name="moveFrames"/> frames, and release at <paramref name="to"/> in the last of them.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int moveFrames, int button = PointerButton.Primary)
    {
        moveFrames = Math.Max(1, moveFrames);
        Press(from, button);
        for (var i = 1; i <= moveFrames; i++)
        {
            NextFrame();
            MoveTo(Vector2.Lerp(from, to, i / (float)moveFrames));
        }
        return Release(to, button);
    }

    /// <summary>Turns the wheel (positive: away from the player).</summary>
    public ScriptedInput Scroll(float notches) => Add(e => e.Scrolled(notches));

    public ScriptedInput KeyDown(KeyCode key) => Add(e => e.KeyPressed(key));
    public ScriptedInput KeyUp(KeyCode key) => Add(e => e.KeyReleased(key));

    /// <summary>Key down and up within one frame.</summary>
    public ScriptedInput PressKey(KeyCode key) => KeyDown(key).KeyUp(key);

    /// <summary>What follows goes into the frame after the one being written.</summary>
    public ScriptedInput NextFrame()
    {
        _cursor++;
        Reserve();
        return this;
    }

    /// <summary>Leaves <paramref name="frames"/> frames without events before what follows.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (var i = 0; i < frames; i++) NextFrame();
        return this;
    }

    void IInputSource.Poll(IInputEvents events)
    {
        if (_frames.Count == 0) return;
        var frame = _frames[0];
        _frames.RemoveAt(0);
        if (_cursor > 0) _cursor--;
        foreach (var e in frame) e(events);
    }

    private ScriptedInput Add(Action<IInputEvents> e)
    {
        Reserve();
        _frames[_cursor].Add(e);
        return this;
    }

    private void Reserve()
    {
        while (_frames.Count <= _cursor) _frames.Add(new List<Action<IInputEvents>>());
    }
}
