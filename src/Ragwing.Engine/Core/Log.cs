namespace Ragwing.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log: one line per message to stderr and, once attached, to a file in the data folder.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every message (tests capture warnings through it).</summary>
    public static event Action<LogLevel, string>? Message;

    /// <summary>Stderr output can be silenced (tests and benchmarks).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AttachFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game runs on without a log file rather than not at all.
                if (ToConsole) Console.Error.WriteLine($"[warn] the log file {path} cannot be written: {e.Message}");
            }
        }
    }

    public static void DetachFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} {tag} {message}";
        lock (Gate)
        {
            if (ToConsole) Console.Error.WriteLine(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not turn every log line into a crash: the log file is dropped.
                _file = null;
            }
        }
        Message?.Invoke(level, message);
    }
}
