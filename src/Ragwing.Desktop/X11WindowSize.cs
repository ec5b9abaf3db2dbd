using System.Runtime.InteropServices;

namespace Ragwing.Desktop;

/// <summary>
/// The size an X11 server really gave the game's window. SDL reports the size it asked for, which without a window
/// manager is not what happens to a full-screen request; the server itself knows. Null off X11 or when the
/// libraries cannot be reached, and the caller keeps the size SDL reports.
/// </summary>
internal static class X11WindowSize
{
    private const int SysWmX11 = 2;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWmInfo(IntPtr sdlWindow, IntPtr info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowAttributes(IntPtr display, UIntPtr window, IntPtr attributes);

    private static readonly Lazy<(GetWmInfo wm, GetWindowAttributes attrs)?> Calls = new(Load);

    public static (int width, int height)? Of(IntPtr sdlWindow)
    {
        if (!OperatingSystem.IsLinux() || sdlWindow == IntPtr.Zero || Calls.Value is not { } calls) return null;
        var info = Marshal.AllocHGlobal(256);
        var attrs = Marshal.AllocHGlobal(512);
        try
        {
            for (var i = 0; i < 256; i++) Marshal.WriteByte(info, i, 0);
            // SDL_SysWMinfo: the caller's SDL version (2.0.22), the window system, then X11's display and window.
            Marshal.WriteByte(info, 0, 2);
            Marshal.WriteByte(info, 1, 0);
            Marshal.WriteByte(info, 2, 22);
            if (calls.wm(sdlWindow, info) == 0 || Marshal.ReadInt32(info, 4) != SysWmX11) return null;
            var display = Marshal.ReadIntPtr(info, 8);
            var window = (UIntPtr)(ulong)Marshal.ReadInt64(info, 16);
            if (display == IntPtr.Zero || calls.attrs(display, window, attrs) == 0) return null;
            // XWindowAttributes begins with x, y, width, height.
            return (Marshal.ReadInt32(attrs, 8), Marshal.ReadInt32(attrs, 12));
        }
        finally
        {
            Marshal.FreeHGlobal(info);
            Marshal.FreeHGlobal(attrs);
        }
    }

    private static (GetWmInfo, GetWindowAttributes)? Load()
    {
        var sdlPath = Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0");
        if (!(File.Exists(sdlPath) && NativeLibrary.TryLoad(sdlPath, out var sdl)) && !NativeLibrary.TryLoad("libSDL2-2.0.so.0", out sdl)) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(sdl, "SDL_GetWindowWMInfo", out var wm) || !NativeLibrary.TryGetExport(x11, "XGetWindowAttributes", out var attrs)) return null;
        return (Marshal.GetDelegateForFunctionPointer<GetWmInfo>(wm), Marshal.GetDelegateForFunctionPointer<GetWindowAttributes>(attrs));
    }
}
