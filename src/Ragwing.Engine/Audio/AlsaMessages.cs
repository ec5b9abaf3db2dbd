using System.Runtime.InteropServices;

namespace Ragwing.Engine;

/// <summary>
/// ALSA, under the sound library on Linux, writes its own lines to the terminal when it finds no sound card
/// (nine of them before the game's one-line warning). This hands ALSA a handler that keeps them out of the
/// terminal, counting them instead; the game's warning still says there is no sound. Nothing happens where ALSA
/// is not installed.
/// </summary>
internal static class AlsaMessages
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr fmt);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(IntPtr handler);

    // ALSA calls the handler with more (variadic) arguments; a handler that reads none of them is safe to call so.
    private static readonly ErrorHandler Handler = (_, _, _, _, _) => Interlocked.Increment(ref _quietened);
    private static int _quietened;
    private static bool _installed;

    /// <summary>Lines ALSA wanted to print since <see cref="Quieten"/>.</summary>
    public static int Quietened => _quietened;

    public static void Quieten()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        // The same library the sound library loads, by its stable name.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        Marshal.GetDelegateForFunctionPointer<SetHandler>(set)(Marshal.GetFunctionPointerForDelegate(Handler));
    }
}
