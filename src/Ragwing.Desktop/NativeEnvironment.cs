using System.Runtime.InteropServices;

namespace Ragwing.Desktop;

/// <summary>
/// Sets environment variables that native libraries (SDL, OpenAL) read. On Linux and macOS .NET keeps its own copy of
/// the environment, so the C library's copy has to be set as well.
/// </summary>
internal static class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) _ = setenv(name, value, 1);
    }

    public static bool IsSet(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

    /// <summary>No X11 or Wayland display to open a window on.</summary>
    public static bool NoDisplay => OperatingSystem.IsLinux() && !IsSet("DISPLAY") && !IsSet("WAYLAND_DISPLAY");

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
