using System.Text;
using System.Threading.Channels;

namespace Ragwing.Game.Platform;

/// <summary>
/// The analytics events file: one JSON line per event, appended by a writer of its own so the frame never waits
/// on the disk. The file is capped: past <see cref="MAX_BYTES"/> it becomes the one older copy and a new file
/// starts. A full or read-only disk costs the events (one log line when it starts failing, one when it works
/// again), never the game; when the writer falls behind, the oldest waiting lines go first.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    public const long MAX_BYTES = 512 * 1024;
    public const int QUEUE_LIMIT = 2000;

    private readonly Channel<string> _queue;
    private readonly Task _worker;
    private readonly Action<string> _report;
    private readonly object _gate = new();
    private int _pending;
    private bool _failing;

    public string path { get; }
    public string oldPath { get; }

    /// <param name="report">Receives the writer's log lines (on the writer's thread).</param>
    public AnalyticsFile(string path, Action<string> report)
    {
        this.path = Path.GetFullPath(path);
        oldPath = Path.ChangeExtension(this.path, null) + ".1" + Path.GetExtension(this.path);
        _report = report;
        _queue = Channel.CreateBounded<string>(
            new BoundedChannelOptions(QUEUE_LIMIT) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            _ => done(1));
        _worker = Task.Run(write);
    }

    /// <summary>Queues one line (without its line break); never blocks.</summary>
    public void append(string line)
    {
        Interlocked.Increment(ref _pending);
        if (!_queue.Writer.TryWrite(line)) done(1);
    }

    /// <summary>Waits until every queued line is written or dropped; false when that took longer than the limit.</summary>
    public bool flush(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (_gate)
        {
            while (Volatile.Read(ref _pending) > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
        }
        return true;
    }

    private void done(int lines)
    {
        if (Interlocked.Add(ref _pending, -lines) > 0) return;
        lock (_gate) Monitor.PulseAll(_gate);
    }

    private async Task write()
    {
        var batch = new StringBuilder();
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            var lines = 0;
            while (lines < 256 && reader.TryRead(out var line))
            {
                batch.Append(line).Append('\n');
                lines++;
            }
            if (lines == 0) continue;
            try
            {
                writeBatch(Encoding.UTF8.GetBytes(batch.ToString()));
                if (_failing)
                {
                    _failing = false;
                    _report($"analytics: {Path.GetFileName(path)} can be written again");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (!_failing)
                {
                    _failing = true;
                    _report($"analytics: cannot write {Path.GetFileName(path)} ({e.Message}); events are dropped from the file until it can be written");
                }
            }
            finally
            {
                done(lines);
            }
        }
    }

    private void writeBatch(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var info = new FileInfo(path);
        if (info.Exists && (info.Attributes & FileAttributes.Directory) == 0 && info.Length > 0 && info.Length + bytes.Length > MAX_BYTES)
            File.Move(path, oldPath, overwrite: true);
        using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        fs.Write(bytes);
        fs.Flush();
    }

    /// <summary>Stops taking lines and gives the writer a moment to finish the ones queued.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _worker.Wait(TimeSpan.FromSeconds(1));
    }
}
