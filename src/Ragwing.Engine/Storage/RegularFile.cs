using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ragwing.Engine;

/// <summary>
/// Reading and writing the player's files safely: only regular files are read (a pipe or a folder in their place
/// is refused without blocking), reads are bounded, and writes go to a temporary file that is flushed to disk and
/// then renamed over the real one, so a file is always either the old copy or the new one.
/// </summary>
public static class RegularFile
{
    /// <summary>How a read went.</summary>
    public enum ReadResult { Read, Missing, NotAFile, TooLarge }

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/> bytes. Never blocks on a pipe: a named
    /// pipe, device or folder in place of the file answers <see cref="ReadResult.NotAFile"/>.</summary>
    public static ReadResult TryRead(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        reason = "";
        if (Directory.Exists(path))
        {
            reason = "it is a folder, not a file";
            return ReadResult.NotAFile;
        }
        if (!File.Exists(path))
        {
            reason = "missing";
            return ReadResult.Missing;
        }
        using var stream = OpenForReading(path);
        if (!stream.CanSeek)
        {
            reason = "it is not a regular file (a pipe or a device)";
            return ReadResult.NotAFile;
        }
        var length = stream.Length;
        if (length > maxBytes)
        {
            reason = $"it holds {length} bytes, more than the {maxBytes} allowed";
            return ReadResult.TooLarge;
        }
        // One byte more than the file claims: a device that reports no length but keeps giving data is no file.
        var buffer = new byte[length + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > length)
        {
            reason = "it is not a regular file (it gives more than its length)";
            return ReadResult.NotAFile;
        }
        bytes = total == buffer.Length ? buffer : buffer[..total];
        return ReadResult.Read;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through <paramref name="tempPath"/>:
    /// written, flushed to disk, then renamed over the target. On failure the temporary file is removed and the
    /// target is left as it was.</summary>
    public static void WriteAtomically(string path, string tempPath, byte[] bytes)
    {
        RemoveLeftover(tempPath);
        try
        {
            using (var fs = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tempPath)) File.Delete(tempPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Removes a temporary file a killed run left behind (a file or a pipe; a folder of that name is
    /// moved aside, never deleted). Returns whether something was there.</summary>
    public static bool RemoveLeftover(string tempPath)
    {
        if (Directory.Exists(tempPath))
        {
            Directory.Move(tempPath, AsideName(tempPath, "folder"));
            return true;
        }
        if (!File.Exists(tempPath)) return false;
        File.Delete(tempPath);
        return true;
    }

    /// <summary>A free name beside <paramref name="path"/> for keeping something aside:
    /// "&lt;name&gt;.&lt;reason&gt;-&lt;time&gt;", with a counter when that is taken.</summary>
    public static string AsideName(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = $"{path}.{reason}-{stamp}";
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{path}.{reason}-{stamp}.{n}";
        return name;
    }

    /// <summary>Moves a file, pipe or folder aside under a new name; returns the name.</summary>
    public static string MoveAside(string path, string reason)
    {
        var aside = AsideName(path, reason);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    private static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Opening a named pipe for reading waits for a writer; without blocking it opens at once and shows up
        // as not seekable, which is how it is refused.
        var flags = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? MacNonBlock | MacCloseOnExec : LinuxNonBlock | LinuxCloseOnExec;
        var fd = open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is 13 or 1) throw new UnauthorizedAccessException($"{path}: {message}");
            if (errno == 2) throw new FileNotFoundException($"{path}: {message}", path);
            throw new IOException($"{path}: {message}", errno);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }

    private const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4, MacCloseOnExec = 0x1000000;

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);
}
