/*
 * Tests what game code reads from the static Input class, frame by frame. A test queues actions on
 * the scripted source, Engine.Tick takes the next scripted frame, and the assertions read the
 * flags for that frame. Queued actions share one frame unless NextFrame separates them, or a
 * helper such as Drag spreads them out. The constructor installs the source into the inherited
 * Engine, so this must happen before a test ticks.
 */
using Ragwing.Engine.Tests.Core;

namespace Ragwing.Engine.Tests.Input;

using Input = Ragwing.Engine.Input;

public class InputTests : EngineTest
{
    private readonly ScriptedInput _input;

    public InputTests() => _input = ScriptedInput.Install(Engine);

    /// <summary>
    /// Evaluated afresh on each read, so it reflects the latest tick; comparing all three flags
    /// together also catches one that is set by mistake.
    /// </summary>
    private (bool down, bool held, bool up) Pointer => (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));

    [Fact]
    public void PressHoldAndReleaseEachShowInTheirOwnFrame()
    {
        _input.Press(new Vector2(100, 50));
        Engine.Tick();
        Assert.Equal((true, true, false), Pointer);
        Assert.Equal(new Vector2(100, 50), Input.MousePosition);
        Engine.Tick();
        Assert.Equal((false, true, false), Pointer);
        _input.MoveTo(new Vector2(120, 60));
        Engine.Tick();
        Assert.Equal((false, true, false), Pointer);
        Assert.Equal(new Vector2(120, 60), Input.MousePosition);
        _input.Release();
        Engine.Tick();
        Assert.Equal((false, false, true), Pointer);
        Assert.Equal(new Vector2(120, 60), Input.MousePosition);
        Engine.Tick();
        Assert.Equal((false, false, false), Pointer);
        // Buttons that were not pressed read as false, and so does an index as high as 7, without
        // an exception.
        Assert.False(Input.GetMouseButtonDown(1) || Input.GetMouseButton(7));
    }

    [Fact]
    public void TapWithinOneFrameIsSeenAsBothDownAndUp()
    {
        _input.Tap(new Vector2(5, 5));
        Engine.Tick();
        // Held is false although down is true, because the release has already been applied. Code
        // that looks at held alone would miss this tap.
        Assert.Equal((true, false, true), Pointer);
        Engine.Tick();
        Assert.Equal((false, false, false), Pointer);
    }

    [Fact]
    public void DragMovesInAStraightLineAndReleasesAtTheEnd()
    {
        _input.Drag(new Vector2(0, 100), new Vector2(40, 100), 4);
        // Four steps take five frames: the press at the start, then moves of 40 / 4 = 10 units,
        // the last one carrying the release.
        Assert.Equal(5, _input.PendingFrames);
        var seen = new List<(Vector2 pos, bool down, bool held, bool up)>();
        // Copied before the loop, because each tick lowers PendingFrames and a live bound would
        // end the loop early.
        var frames = _input.PendingFrames;
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick();
            seen.Add((Input.MousePosition, Pointer.down, Pointer.held, Pointer.up));
        }
        Assert.Equal(
        [
            (new Vector2(0, 100), true, true, false),
            (new Vector2(10, 100), false, true, false),
            (new Vector2(20, 100), false, true, false),
            (new Vector2(30, 100), false, true, false),
            (new Vector2(40, 100), false, false, true),
        ], seen);
        Assert.Equal(0, _input.PendingFrames);
    }

    [Fact]
    public void FlagsHoldForTheWholeFrameFixedStepsIncluded()
    {
        var go = new GameObject("reader");
        var reader = go.AddComponent<PointerReader>();
        Engine.Tick();
        // NextFrame keeps the release out of the long frame. Both fixed steps there, and the
        // Update after them, must see the same down flag; the following tick shows the release.
        _input.Press(Vector2.Zero).NextFrame().Release();
        Engine.Tick(0.04f); // two fixed steps in this frame (with the 1/60 s left over)
        Engine.Tick();
        Assert.Equal(["fixed:down", "fixed:down", "update:down", "update:up"], reader.Seen);
    }

    [Fact]
    public void KeysGoDownForOneFrame_EscapeIsTheBackKey()
    {
        // PressKey presses and releases within one frame, so Escape counts as pressed but is not
        // held; KeyDown leaves A held until KeyUp.
        _input.PressKey(KeyCode.Escape).KeyDown(KeyCode.A);
        Engine.Tick();
        Assert.True(Input.BackPressed);
        Assert.True(Input.GetKeyDown(KeyCode.A) && Input.GetKey(KeyCode.A) && Input.AnyKeyDown);
        Assert.False(Input.GetKey(KeyCode.Escape));
        Engine.Tick();
        Assert.False(Input.BackPressed || Input.GetKeyDown(KeyCode.A) || Input.AnyKeyDown);
        Assert.True(Input.GetKey(KeyCode.A));
        _input.KeyUp(KeyCode.A);
        Engine.Tick();
        Assert.True(Input.GetKeyUp(KeyCode.A));
        Assert.False(Input.GetKey(KeyCode.A));
    }

    [Fact]
    public void WheelNotchesAddUpWithinAFrameAndLastOneFrame()
    {
        // The first two calls share a frame and sum to 1 + 0.5 = 1.5; the -2 belongs to the next
        // frame, and without new input the value returns to 0.
        _input.Scroll(1f).Scroll(0.5f).NextFrame().Scroll(-2f);
        Engine.Tick();
        Assert.Equal(1.5f, Input.ScrollDelta);
        Engine.Tick();
        Assert.Equal(-2f, Input.ScrollDelta);
        Engine.Tick();
        Assert.Equal(0f, Input.ScrollDelta);
    }

    [Fact]
    public void WithoutASourceNothingIsPressed()
    {
        // A separate engine with no input source installed. It is shut down in the finally block
        // so that a failed assertion does not leave it running for later tests.
        var engine = GameEngine.CreateHeadless();
        try
        {
            engine.RunFrames(3);
            Assert.Equal((false, false, false), Pointer);
            Assert.False(Input.BackPressed);
            Assert.Equal(Vector2.Zero, Input.MousePosition);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void ComingBackFromThePauseReleasesWhatWasHeld()
    {
        _input.Press(Vector2.One).KeyDown(KeyCode.Space);
        Engine.Tick();
        Engine.SetPaused(true);
        Engine.SetPaused(false);
        // No tick runs between resuming and this check, so the release comes from the pause and
        // resume calls themselves, not from the source.
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0) || Input.GetKey(KeyCode.Space));
        // the release that finally arrives from the source changes nothing
        _input.Release().KeyUp(KeyCode.Space);
        // The button is already up, so the late release must not raise a second up flag; the one
        // from the resume has ended with its frame.
        Engine.Tick();
        Assert.Equal((false, false, false), Pointer);
    }

    [Fact]
    public void EveryKeyCodeHasADesktopKey()
    {
        var mapped = MonoGameInputSource.KeyMap.Select(m => m.code).ToHashSet();
        var missing = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
        // Equal counts mean that no desktop key appears twice in the map, so one physical key
        // cannot trigger two entries.
        Assert.Equal(MonoGameInputSource.KeyMap.Length, MonoGameInputSource.KeyMap.Select(m => m.key).Distinct().Count());
    }

    /// <summary>
    /// Logs flags in the order in which the engine calls the methods, which lets the test check
    /// fixed steps and Update within one list.
    /// </summary>
    private sealed class PointerReader : MonoBehaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void FixedUpdate()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("fixed:down");
        }

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("update:down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("update:up");
        }
    }
}
