using System.Globalization;

namespace Ragwing.Game.Data;

/// <summary>
/// The network clock behind the free-coin, daily-award and coin-shot cooldowns and the daily check-in.
/// It asks the time hosts for their HTTP "date" header and, from the first good answer on, runs a server clock
/// on the real time that has passed since that answer, so changing the machine's clock brings nothing back early.
/// One for the whole process: it survives scene loads and a second copy destroys itself.
/// </summary>
public sealed class GMTTimer : MonoBehaviour
{
    /// <summary>The origin of every second count: 1970-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime initDate = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The earliest time a host may report: the game did not exist before it, so an earlier answer is a lie.</summary>
    public static readonly DateTime EARLIEST_VALID_TIME = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds of real time a whole query may take before its result is announced without an answer.</summary>
    public const float TIME_OUT = 5f;

    private static readonly SingleInstance<GMTTimer> s_single = SingleInstance<GMTTimer>.Persistent();

    /// <summary>The live clock, kept across scene loads.</summary>
    public static GMTTimer? instance => s_single.Current;

    /// <summary>The live clock, made (and asking the hosts) on first use.</summary>
    public static GMTTimer ensure() => s_single.GetOrCreate("GMTTimer");

    /// <summary>The hosts to ask, taken from the settings when the clock wakes (an http(s) address or a bare host).</summary>
    public List<string> urls = new();

    /// <summary>Wall-clock seconds one request may take (connect, TLS and headers).</summary>
    public float requestTimeOut = 4f;

    /// <summary>A time query has a result: a good answer, every host failed, or the time-out.</summary>
    public readonly Event onResultHandler = new();

    private int _failNum;
    private int _hostNum;
    private DateTime _startLocalTime;
    private DateTime _startServerTime = DateTime.MinValue;
    private double _startClientTime;

    private int _query;
    private bool _timedOut;
    private CancellationTokenSource? _running;
    private Coroutine? _timeOut;
    private static readonly WaitForSecondsRealtime TimeOutWait = new(TIME_OUT);

    protected override void Awake()
    {
        if (!s_single.Claim(this)) return;
        if (urls.Count == 0) urls.AddRange(GameSettings.current.timeHosts);
    }

    protected override void Start()
    {
        if (instance != this) return;
        _startLocalTime = DateTime.Now;
        getTime();
    }

    protected override void OnDestroy()
    {
        stopRequests();
        s_single.Release(this);
    }

    // ---- queries ----

    /// <summary>Starts a new time query: every host at once, under one time-out in real time.</summary>
    public void getTime()
    {
        _failNum = 0;
        _timedOut = false;
        stopRequests();
        var query = ++_query;
        var stop = _running = new CancellationTokenSource();
        var engine = GameEngine.Current;
        var hosts = urls.ToArray();
        _hostNum = hosts.Length;
        if (_hostNum == 0) Log.Warning("no time hosts are set; the clock waits for its time-out");
        var limit = TimeSpan.FromSeconds(Math.Max(0.05, requestTimeOut));
        foreach (var host in hosts)
        {
            var uri = HttpDateRequest.ToUri(host);
            if (uri == null)
            {
                // Counted when the answers come in, like any other failure.
                engine.Post(() => onRequestDone(query, host, new HttpDateRequest.Outcome(false, null, "not an http(s) address")));
                continue;
            }
            HttpDateRequest.Send(uri, limit, stop.Token).ContinueWith(
                t => engine.Post(() => onRequestDone(query, host, t.Result)),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        // Real time, so a paused game (time scale 0) still hears the result.
        _timeOut = StartCoroutine(timeOutAfter(query));
    }

    private IEnumerator<object?> timeOutAfter(int query)
    {
        yield return TimeOutWait;
        if (query != _query) yield break;
        _timeOut = null;
        _timedOut = true;
        Log.Info("time query timed out");
        onResultHandler.Raise();
    }

    private void cancelTimeOut()
    {
        if (_timeOut != null) StopCoroutine(_timeOut);
        _timeOut = null;
    }

    private void stopRequests()
    {
        cancelTimeOut();
        if (_running == null) return;
        _running.Cancel();
        _running.Dispose();
        _running = null;
    }

    /// <summary>One host's outcome, on the main thread.</summary>
    private void onRequestDone(int query, string host, HttpDateRequest.Outcome outcome)
    {
        if (query != _query || IsDestroyed) return; // a later query has started, or the clock is gone
        var time = DateTime.MinValue;
        string? problem = outcome.Error;
        if (problem == null)
        {
            if (string.IsNullOrEmpty(outcome.DateHeader)) problem = "the answer has no date header";
            else
            {
                time = GMT2Local(outcome.DateHeader);
                if (time == DateTime.MinValue) problem = $"unreadable date header \"{outcome.DateHeader}\"";
                else if (time < EARLIEST_VALID_TIME) problem = $"date header \"{outcome.DateHeader}\" is before the game existed";
            }
        }
        if (problem == null)
        {
            cancelTimeOut();
            _startServerTime = time;
            _startClientTime = Time.RealtimeSinceStartup;
            AttendenceUtil.attendToday();
            onResultHandler.Raise();
            return;
        }
        Log.Warning($"time host {host} failed: {problem}");
        _failNum++;
        // After the time-out the query's result has been given; late failures only get logged.
        if (_failNum >= _hostNum && !_timedOut)
        {
            cancelTimeOut();
            onResultHandler.Raise();
        }
    }

    // ---- the clock ----

    /// <summary>A host has answered and the server clock runs.</summary>
    public bool isReady => _startServerTime != DateTime.MinValue;

    /// <summary>The server time (UTC) once ready: the answer plus the whole real seconds since it came;
    /// before that, the machine's clock in UTC.</summary>
    public DateTime nowServerTime
    {
        get
        {
            if (!isReady) return DateTime.UtcNow;
            var passed = Math.Floor(Time.RealtimeSinceStartup - _startClientTime);
            return _startServerTime.AddSeconds(Math.Max(0, passed));
        }
    }

    /// <summary>Seconds since 1970-01-01 UTC by the server clock (the machine's UTC clock until a host answers).</summary>
    public double nowServerSeconds => getSeconds(nowServerTime);

    public DateTime nowLocalTime => DateTime.Now;

    /// <summary>The machine's local wall-clock time counted from the same origin (differs from UTC by the zone offset).</summary>
    public double nowLocalSeconds => getSeconds(nowLocalTime);

    public double getSeconds(DateTime time) => (time - initDate).TotalSeconds;

    public int serverStartTimeMinutes() => _startServerTime.Minute;

    public int localStartTimeMinutes() => _startLocalTime.Minute;

    // ---- the header ----

    private const string OffsetFormat = "ddd, dd MMM yyyy HH':'mm':'ss zzz";
    private const string GmtFormat = "ddd, dd MMM yyyy HH':'mm':'ss 'GMT'";

    /// <summary>The UTC time a "date" header names, or <see cref="DateTime.MinValue"/> when it names none.
    /// Day and month names are English whatever the machine's language.</summary>
    public static DateTime GMT2Local(string? text)
    {
        if (text == null || text == "null") return DateTime.MinValue;
        string? format = null;
        if (text.Contains("+0", StringComparison.Ordinal))
        {
            text = text.Replace("GMT", "", StringComparison.Ordinal);
            format = OffsetFormat;
        }
        if (text.ToUpperInvariant().Contains("GMT", StringComparison.Ordinal)) format = GmtFormat;
        text = text.Trim();
        var culture = CultureInfo.InvariantCulture;
        const DateTimeStyles utc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal | DateTimeStyles.AllowWhiteSpaces;
        DateTime result;
        var ok = format != null
            ? DateTime.TryParseExact(text, format, culture, utc, out result)
            : DateTime.TryParse(text, culture, utc, out result);
        return ok ? DateTime.SpecifyKind(result, DateTimeKind.Utc) : DateTime.MinValue;
    }
}
