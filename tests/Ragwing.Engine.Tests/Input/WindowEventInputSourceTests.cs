/*
 * Feeds hand-built event records to WindowEventInputSource and checks what the Input class and the
 * UI make of them. The helpers write the fields at their byte offsets and pass the record to Feed;
 * the effect is read after the next Frame call. Several records may be fed before one frame, and
 * their order matters. The window height and the focus state reach the source through callbacks.
 */
using Ragwing.Engine.Tests.UI;
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.Input;

using Input = Ragwing.Engine.Input;

/// <summary>
/// The window's input as the window system's events bring it (SDL's event records, byte for byte), replayed in
/// order at the next frame: what polling a state once a frame loses is kept.
/// </summary>
public class WindowEventInputSourceTests : UITest
{
    private readonly WindowEventInputSource _source;
    /// <summary>
    /// Read through the callback given to the source, so a test can take focus away or return it
    /// after construction.
    /// </summary>
    private bool _active = true;

    public WindowEventInputSourceTests()
    {
        // The height of 720 is needed to turn window rows, counted from the top, into game rows
        // counted from the bottom: y becomes 720 - 1 - y.
        _source = new WindowEventInputSource(() => 720, () => _active);
        InputSystem.Install(Engine, _source);
    }

    private static byte[] Event(uint type)
    {
        // The type fills the first four bytes and the rest stays zero, so each helper writes just
        // the fields its test needs.
        var e = new byte[WindowEventInputSource.EventSize];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        return e;
    }

    // Window coordinates, origin top-left, as SDL reports them.
    private void Motion(int x, int y)
    {
        var e = Event(WindowEventInputSource.MouseMotion);
        BitConverter.TryWriteBytes(e.AsSpan(20), x);
        BitConverter.TryWriteBytes(e.AsSpan(24), y);
        _source.Feed(e);
    }

    private void Button(bool down, int x, int y, byte sdlButton = 1)
    {
        var e = Event(down ? WindowEventInputSource.MouseButtonDown : WindowEventInputSource.MouseButtonUp);
        // SDL counts buttons from 1: 1 is left and 3 is right, unlike the zero-based indexes that
        // Input takes.
        e[16] = sdlButton;
        BitConverter.TryWriteBytes(e.AsSpan(20), x);
        BitConverter.TryWriteBytes(e.AsSpan(24), y);
        _source.Feed(e);
    }

    private void Key(bool down, int sdlKey)
    {
        var e = Event(down ? WindowEventInputSource.KeyDown : WindowEventInputSource.KeyUp);
        BitConverter.TryWriteBytes(e.AsSpan(20), sdlKey);
        _source.Feed(e);
    }

    private void Wheel(int y, float precise, bool flipped = false)
    {
        var e = Event(WindowEventInputSource.MouseWheel);
        BitConverter.TryWriteBytes(e.AsSpan(20), y);
        BitConverter.TryWriteBytes(e.AsSpan(24), flipped ? 1u : 0u);
        // The record carries both a whole step at 20 and a fractional one at 32; tests pass
        // different values to show which one counts.
        BitConverter.TryWriteBytes(e.AsSpan(32), precise);
        _source.Feed(e);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_clicks_a_button_once()
    {
        var canvas = MakeCanvas();
        var clicks = 0;
        UIFactory.Button(canvas.Transform, "Shop", "Shop", new Vector2(640, 360), new Vector2(200, 80), Vector2.Zero)
            .OnClick.AddListener(() => clicks++);
        Frame();

        // Row 359 becomes 720 - 1 - 359 = 360, the centre of the button. Both events arrive before
        // the frame, so polling the state once would see no press.
        Button(down: true, 640, 359);
        Button(down: false, 640, 359);
        Frame();
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0));
        Assert.Equal(1, clicks);
        Frame(3);
        Assert.Equal(1, clicks);

        for (var i = 0; i < 4; i++)
        {
            Button(down: true, 640, 359);
            Button(down: false, 640, 359);
            Frame();
        }
        // One click from before plus four more: a fresh press and release in each successive frame
        // must neither merge nor get lost.
        Assert.Equal(5, clicks);
    }

    [Fact]
    public void The_pointer_follows_the_window_system_while_a_button_is_held()
    {
        Motion(100, 100);
        Button(down: true, 100, 100);
        Frame();
        // Window row 100 becomes 720 - 1 - 100 = 619.
        Assert.Equal(new Vector2(100, 619), Input.MousePosition);
        var seen = new List<Vector2>();
        foreach (var x in new[] { 150, 200, 300 })
        {
            Motion(x, 100);
            Frame();
            seen.Add(Input.MousePosition);
            Assert.True(Input.GetMouseButton(0));
        }
        Assert.Equal([new(150, 619), new(200, 619), new(300, 619)], seen);
        Button(down: false, 300, 100);
        Frame();
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Keys_wheel_and_buttons_map_to_the_game_s_names()
    {
        // SDL key codes for letters are their lowercase characters; keys without a character use
        // bit 30 plus a scan code, as in the next two lines.
        Key(true, 'a');
        Key(true, (1 << 30) + 79); // right arrow
        Key(true, (1 << 30) + 69); // F12
        Key(true, 0x12345); // a key the game does not know
        Button(down: true, 5, 5, sdlButton: 3);
        Wheel(-1, -1f); // towards the player
        Frame();
        Assert.True(Input.GetKeyDown(KeyCode.A) && Input.GetKeyDown(KeyCode.RightArrow) && Input.GetKeyDown(KeyCode.F12));
        Assert.True(Input.GetMouseButtonDown(PointerButton.Secondary));
        Assert.Equal(-1f, Input.ScrollDelta);

        Key(true, 'a'); // held down: the window system repeats it, the game sees it once
        Wheel(1, 0.25f); // a touchpad's fraction, away from the player
        Wheel(1, 1f, flipped: true);
        Frame();
        Assert.False(Input.GetKeyDown(KeyCode.A));
        Assert.True(Input.GetKey(KeyCode.A));
        // The fraction wins over the whole step, and a flipped record changes sign: 0.25 - 1 =
        // -0.75.
        Assert.Equal(-0.75f, Input.ScrollDelta, 4);
    }

    [Fact]
    public void Losing_focus_releases_what_was_held_and_drops_what_came_meanwhile()
    {
        Button(down: true, 10, 10);
        Key(true, 'w');
        Frame();
        _active = false;
        // Both records arrive without focus and are dropped. The up flags checked below come from
        // losing focus, which is why W is released although no key-up was fed.
        Button(down: false, 10, 10);
        Button(down: true, 50, 10);
        Frame();
        Assert.True(Input.GetMouseButtonUp(0) && Input.GetKeyUp(KeyCode.W));
        Assert.False(Input.GetMouseButton(0) || Input.GetKey(KeyCode.W));
        _active = true;
        Frame();
        // The press at (50, 10) was discarded, not postponed, so regaining focus must not replay
        // it.
        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_short_or_unknown_record_is_ignored()
    {
        _source.Feed(new byte[8]);
        _source.Feed(Event(0x200)); // a window event
        // The record type is known but the button number is not; it must not fall onto one of the
        // three buttons checked below.
        Button(down: true, 1, 1, sdlButton: 9); // a fourth button
        Frame();
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2));
    }
}
