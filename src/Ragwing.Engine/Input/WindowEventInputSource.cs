using System.Runtime.InteropServices;

namespace Ragwing.Engine;

/// <summary>
/// Reads the window's mouse and keyboard from the window system's own events, as SDL queues them, instead of
/// polling a state once a frame. Two things are lost by polling: a click whose press and release both fall between
/// two frames (a touchpad tap, a quick player), and, on X11, the pointer's movement while a button is held (the
/// global pointer state SDL hands out is refreshed from raw device events, which the X server stops sending while
/// the press grabs the pointer, so a drag read that way never leaves its press point). Every event is caught as SDL
/// takes it in (an event watch) and replayed in order at the next frame.
/// <para>Pointer positions follow <see cref="IInputEvents"/>: pixels of the client area, origin bottom-left.
/// While the window has no focus nothing is reported and whatever was held is released.</para>
/// </summary>
public sealed class WindowEventInputSource : IInputSource, IDisposable
{
    // SDL2's event numbers and the byte offsets of the fields read (SDL_events.h, stable across SDL 2).
    internal const uint KeyDown = 0x300, KeyUp = 0x301, MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    internal const int EventSize = 56;

    private readonly Func<int> _clientHeight;
    private readonly Func<bool> _isActive;
    private readonly object _lock = new();
    private List<Raw> _queue = new();
    private List<Raw> _replay = new();
    private readonly byte[] _scratch = new byte[EventSize];
    private readonly bool[] _buttons = new bool[PointerButton.Count];
    private readonly HashSet<KeyCode> _keys = new();
    private Vector2 _position;
    private IntPtr _sdl;
    private GCHandle _self;
    private bool _watching;

    private enum Kind : byte { Move, Press, Release, Wheel, KeyPress, KeyRelease }

    private readonly record struct Raw(Kind Kind, int Code, int X, int Y, float Wheel);

    /// <param name="clientHeight">Height of the window's client area in pixels (to put the origin at the bottom).</param>
    /// <param name="isActive">Whether the window has focus.</param>
    public WindowEventInputSource(Func<int> clientHeight, Func<bool>? isActive = null)
    {
        _clientHeight = clientHeight;
        _isActive = isActive ?? (static () => true);
    }

    /// <summary>Starts listening to the SDL library that MonoGame runs the window with. False (and nothing
    /// listens) when that library cannot be reached; the caller then polls instead.</summary>
    public bool Attach()
    {
        if (_watching) return true;
        _sdl = SdlLibrary.Handle;
        if (_sdl == IntPtr.Zero
            || !NativeLibrary.TryGetExport(_sdl, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(_sdl, "SDL_DelEventWatch", out _))
            return false;
        _self = GCHandle.Alloc(this);
        Marshal.GetDelegateForFunctionPointer<WatchCall>(add)(WatchPointer, GCHandle.ToIntPtr(_self));
        _watching = true;
        return true;
    }

    public void Dispose()
    {
        if (!_watching) return;
        _watching = false;
        if (NativeLibrary.TryGetExport(_sdl, "SDL_DelEventWatch", out var del))
            Marshal.GetDelegateForFunctionPointer<WatchCall>(del)(WatchPointer, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    public void Poll(IInputEvents events)
    {
        lock (_lock) (_queue, _replay) = (_replay, _queue);
        if (!_isActive())
        {
            _replay.Clear();
            ReleaseAll(events);
            return;
        }
        var height = _clientHeight();
        foreach (var e in _replay)
        {
            var at = new Vector2(e.X, height - 1 - e.Y);
            switch (e.Kind)
            {
                case Kind.Move:
                    _position = at;
                    events.PointerMoved(at);
                    break;
                case Kind.Press:
                    _position = at;
                    _buttons[e.Code] = true;
                    events.ButtonPressed(e.Code, at);
                    break;
                case Kind.Release:
                    _position = at;
                    _buttons[e.Code] = false;
                    events.ButtonReleased(e.Code, at);
                    break;
                case Kind.Wheel:
                    events.Scrolled(e.Wheel);
                    break;
                case Kind.KeyPress:
                    if (_keys.Add((KeyCode)e.Code)) events.KeyPressed((KeyCode)e.Code);
                    break;
                case Kind.KeyRelease:
                    if (_keys.Remove((KeyCode)e.Code)) events.KeyReleased((KeyCode)e.Code);
                    break;
            }
        }
        _replay.Clear();
    }

    private void ReleaseAll(IInputEvents events)
    {
        for (var b = 0; b < _buttons.Length; b++)
        {
            if (!_buttons[b]) continue;
            _buttons[b] = false;
            events.ButtonReleased(b, _position);
        }
        foreach (var k in _keys) events.KeyReleased(k);
        _keys.Clear();
    }

    /// <summary>Takes one SDL event as its bytes (an <c>SDL_Event</c>); what the game does not read is ignored.
    /// Called by the event watch, on whichever thread SDL queues the event.</summary>
    internal void Feed(ReadOnlySpan<byte> ev)
    {
        if (ev.Length < 36) return;
        var type = BitConverter.ToUInt32(ev);
        Raw? raw = type switch
        {
            MouseMotion => new Raw(Kind.Move, 0, BitConverter.ToInt32(ev[20..]), BitConverter.ToInt32(ev[24..]), 0),
            MouseButtonDown or MouseButtonUp when ButtonOf(ev[16]) is { } b =>
                new Raw(type == MouseButtonDown ? Kind.Press : Kind.Release, b, BitConverter.ToInt32(ev[20..]), BitConverter.ToInt32(ev[24..]), 0),
            MouseWheel => WheelOf(ev),
            KeyDown or KeyUp when KeyOf(BitConverter.ToInt32(ev[20..])) is { } k =>
                new Raw(type == KeyDown ? Kind.KeyPress : Kind.KeyRelease, (int)k, 0, 0, 0),
            _ => null,
        };
        if (raw is { } r)
            lock (_lock) _queue.Add(r);
    }

    private static int? ButtonOf(byte sdlButton) => sdlButton switch
    {
        1 => PointerButton.Primary,
        2 => PointerButton.Middle,
        3 => PointerButton.Secondary,
        _ => null,
    };

    private static Raw? WheelOf(ReadOnlySpan<byte> ev)
    {
        // y counts notches away from the player; "flipped" means the system reports them the other way round.
        // The precise value carries a touchpad's fractions.
        var notches = BitConverter.ToSingle(ev[32..]);
        if (!float.IsFinite(notches) || notches == 0) notches = BitConverter.ToInt32(ev[20..]);
        if (BitConverter.ToUInt32(ev[24..]) == 1) notches = -notches;
        return notches == 0 ? null : new Raw(Kind.Wheel, 0, 0, 0, notches);
    }

    /// <summary>SDL's key codes (layout-aware: the key that types "a" is A) for the keys the game knows.</summary>
    internal static KeyCode? KeyOf(int sdlKey)
    {
        if (sdlKey >= 'a' && sdlKey <= 'z') return KeyCode.A + (sdlKey - 'a');
        if (sdlKey >= '0' && sdlKey <= '9') return KeyCode.Alpha0 + (sdlKey - '0');
        const int s = 1 << 30; // keys without a character are their scancode with this bit
        if (sdlKey >= s + 58 && sdlKey <= s + 69) return KeyCode.F1 + (sdlKey - s - 58);
        return sdlKey switch
        {
            27 => KeyCode.Escape, 13 => KeyCode.Return, 32 => KeyCode.Space, 9 => KeyCode.Tab, 8 => KeyCode.Backspace,
            127 => KeyCode.Delete,
            s + 73 => KeyCode.Insert, s + 74 => KeyCode.Home, s + 75 => KeyCode.PageUp, s + 77 => KeyCode.End,
            s + 78 => KeyCode.PageDown, s + 79 => KeyCode.RightArrow, s + 80 => KeyCode.LeftArrow,
            s + 81 => KeyCode.DownArrow, s + 82 => KeyCode.UpArrow, s + 88 => KeyCode.Return,
            s + 224 => KeyCode.LeftControl, s + 225 => KeyCode.LeftShift, s + 226 => KeyCode.LeftAlt,
            s + 228 => KeyCode.RightControl, s + 229 => KeyCode.RightShift, s + 230 => KeyCode.RightAlt,
            _ => null,
        };
    }

    // ---- the watch ----

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userdata);

    // Kept in a static so the collector never frees the thunk SDL calls.
    private static readonly EventWatch Watch = OnEvent;
    private static readonly IntPtr WatchPointer = Marshal.GetFunctionPointerForDelegate(Watch);

    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is WindowEventInputSource source)
            {
                lock (source._scratch)
                {
                    Marshal.Copy(sdlEvent, source._scratch, 0, EventSize);
                    source.Feed(source._scratch);
                }
            }
        }
        catch (Exception e)
        {
            // Nothing may unwind into SDL; one event lost is better than the window gone.
            Log.Error($"input: an event could not be read: {e.Message}");
        }
        return 1;
    }

    /// <summary>The SDL library MonoGame has loaded: the same file, so the watch sits on the queue the window fills.</summary>
    private static class SdlLibrary
    {
        public static readonly IntPtr Handle = Find();

        private static IntPtr Find()
        {
            var names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
                : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
            var rid = RuntimeInformation.RuntimeIdentifier;
            foreach (var name in names)
            {
                // Where MonoGame looks first: beside the program, then its platform folder, then the system's.
                foreach (var path in new[]
                         {
                             Path.Combine(AppContext.BaseDirectory, name),
                             Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name),
                         })
                    if (File.Exists(path) && NativeLibrary.TryLoad(path, out var h)) return h;
                if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.SafeDirectories, out var sys)) return sys;
            }
            return IntPtr.Zero;
        }
    }
}
