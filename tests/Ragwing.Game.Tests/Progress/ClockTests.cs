/*
 * Checks the server clock, which asks several hosts for the date in their HTTP headers, and the
 * date and countdown text helpers. StartClock points a new GMTTimer at loopback hosts with
 * scripted answers, and Pump runs frames until a condition holds. Two clocks are in play: sockets
 * need wall time, while the query's time-out and the server time advance with the frame lengths
 * passed to Engine.Tick. _results counts the result events, which must come to one per query
 * whatever the hosts do.
 */
using System.Diagnostics;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Tests.Progress;

public sealed class ClockTests : ProgressTest
{
    private const string GoodHeader = "Mon, 01 Jan 2024 12:00:00 GMT";
    /// <summary>
    /// The same instant as GoodHeader in seconds since 1970: 19723 days x 86400 + 43200 for noon.
    /// </summary>
    private const double GoodSeconds = 1704110400;

    private readonly LoopbackTimeServer _server = new();
    private int _results;

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>A live clock that asks the given hosts on its first frame.</summary>
    private GMTTimer StartClock(float requestTimeOut, params string[] hosts)
    {
        // The hosts, the limit and the counter must all be in place before the first tick, because
        // that frame starts the requests.
        SetTimeHosts(hosts);
        var clock = new GameObject("GMTTimer").AddComponent<GMTTimer>();
        clock.requestTimeOut = requestTimeOut;
        clock.onResultHandler.Add(() => _results++);
        return clock;
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds (sleeping a little for the sockets) until done.</summary>
    private void Pump(Func<bool> done, float frame = 0.001f, int wallMs = 8000)
    {
        // Gives up after wallMs without failing, so callers must assert the outcome themselves.
        // Small frames keep the engine's time from running ahead of the sockets; large ones make
        // time-outs pass quickly.
        var sw = Stopwatch.StartNew();
        while (!done() && sw.ElapsedMilliseconds < wallMs)
        {
            Engine.Tick(frame);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_good_date_sets_the_server_clock_which_then_runs_on_real_time()
    {
        var clock = StartClock(4f, _server.Date(GoodHeader));
        // Starts true and can only turn false, so it proves something only together with the check
        // that one result came.
        var onMainThread = true;
        clock.onResultHandler.Add(() => onMainThread &= Engine.IsMainThread);
        Assert.False(clock.isReady);
        Pump(() => clock.isReady);
        Assert.True(clock.isReady);
        Assert.True(onMainThread);
        Assert.Equal(1, _results);
        Assert.Equal(GoodSeconds, clock.nowServerSeconds);

        Time.TimeScale = 0f; // the server clock is real time, a paused game does not stop it
        // 107 frames of 0.1 s make 10.7 s, and the clock reports whole seconds, so it reads 10
        // more. The odd 0.7 keeps the sum away from a second's edge, where rounding could change
        // the result.
        for (var i = 0; i < 107; i++) Engine.Tick(0.1f);
        Assert.Equal(GoodSeconds + 10, clock.nowServerSeconds);
        Assert.Equal(1, _results);
    }

    [Fact]
    public void Only_the_headers_are_read_the_body_is_never_waited_for()
    {
        // The request limit of 30 s is longer than Pump's 8 s, so a result cannot come from that
        // limit running out.
        var clock = StartClock(30f, _server.HeadersOnly(GoodHeader));
        Pump(() => _results > 0);
        Assert.True(clock.isReady);
        Assert.Equal(GoodSeconds, clock.nowServerSeconds);
    }

    [Fact]
    public void Every_host_failing_fires_one_result_and_the_clock_stays_unready()
    {
        // no date header, a garbage date, a date from before the game existed, a refused connection
        var clock = StartClock(4f, _server.NoDate, _server.Date("yesterday at noon"),
            _server.Date("Sun, 01 Jan 2023 12:00:00 GMT"), LoopbackTimeServer.Refused());
        Pump(() => _results > 0);
        Assert.Equal(1, _results);
        Assert.False(clock.isReady);
        Assert.Equal(3, _server.Requests); // the refused one never got there
        // the time-out was cancelled: nothing more comes
        for (var i = 0; i < 70; i++) Engine.Tick(0.1f);
        Assert.Equal(1, _results);
    }

    [Fact]
    public void One_answer_and_two_failures_fire_one_result()
    {
        var clock = StartClock(4f, _server.NoDate, _server.Date(GoodHeader), LoopbackTimeServer.Refused());
        // Only two hosts reach the server, as the third refuses the connection, so 2 is the
        // highest count to wait for.
        Pump(() => clock.isReady && _server.Requests >= 2, wallMs: 5000);
        // The condition never holds, so this runs for the full 300 ms.
        Pump(() => false, wallMs: 300); // let the other outcomes arrive
        Assert.Equal(1, _results);
        for (var i = 0; i < 70; i++) Engine.Tick(0.1f);
        Assert.Equal(1, _results);
        // The 70 long frames add 7 s, and the 1 ms frames pumped around them stay below one more
        // second, which the whole-second reading drops.
        Assert.Equal(GoodSeconds + 7, clock.nowServerSeconds);
    }

    [Fact]
    public void A_host_that_hangs_counts_as_failed_after_its_own_time_out()
    {
        // The host without a date fails quickly, but the result must wait until the hanging host
        // has failed as well.
        var clock = StartClock(0.3f, _server.Hang, _server.NoDate);
        // tiny frames: the query's own time-out (5 s of real time) is far away, only the request deadline runs out
        Pump(() => _results > 0);
        Assert.Equal(1, _results);
        Assert.False(clock.isReady);
        // Shows that the query's own time-out had not yet been reached, so the 0.3 s request limit
        // ended the wait.
        Assert.True(Time.RealtimeSinceStartup < GMTTimer.TIME_OUT);
    }

    [Fact]
    public void The_time_out_runs_in_real_time_and_fires_while_the_game_is_paused()
    {
        // With a request limit of 60 s and hosts that never answer, only the query's 5 s time-out
        // can end this.
        var clock = StartClock(60f, _server.Hang, _server.Hang, _server.Hang);
        Engine.Tick(0.01f); // the clock's first frame starts the query
        Time.TimeScale = 0f;
        // 49 frames of 0.1 s stop at about 4.9 s, just short of the time-out; the next few frames
        // of the pump cross it.
        for (var i = 0; i < 49; i++) Engine.Tick(0.1f);
        Assert.Equal(0, _results);
        Pump(() => _results > 0, frame: 0.1f, wallMs: 2000);
        Assert.Equal(1, _results);
        Assert.False(clock.isReady);
    }

    [Fact]
    public void Before_any_answer_the_clock_is_the_machines_clock_in_utc_seconds()
    {
        var clock = StartClock(60f, _server.Hang);
        var utc = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.False(clock.isReady);
        // The two seconds either side allow for rounding and for the time between the two
        // readings.
        Assert.InRange(clock.nowServerSeconds, utc - 2, utc + 2);
    }

    [Fact]
    public void A_good_answer_checks_in_with_64_bit_seconds()
    {
        // The check-in needs a game record, and the test never calls attend itself: the clock does
        // so when the good answer arrives.
        NewGame();
        // 2040 is past the last second an int can count from 1970
        var clock = StartClock(4f, _server.Date("Sun, 01 Jan 2040 00:00:00 GMT"));
        Pump(() => clock.isReady);
        Assert.Equal(2208988800d, clock.nowServerSeconds);
        var day = Assert.Single(Cookie.data!.finishedAttends);
        // 2208988800 / 86400 = 25567 days since 1970. The seconds exceed the int maximum of
        // 2147483647, so a cast to int before the division would give a wrong day.
        Assert.Equal(25567, day.day);
        Assert.Equal(1, day.num);
    }

    [Fact]
    public void A_second_clock_destroys_itself_and_the_first_survives_scene_loads()
    {
        var first = StartClock(60f, _server.Hang);
        var second = new GameObject("GMTTimer").AddComponent<GMTTimer>();
        // The first frame settles which clock stays: instance keeps pointing to the earlier one
        // and the later one's whole object goes.
        Engine.Tick(0.01f);
        Assert.Same(first, GMTTimer.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Engine.Scenes.Register("empty", _ => { });
        Engine.Scenes.LoadSceneNow("empty");
        Assert.True(first.Exists());
    }

    [Theory]
    [InlineData("Mon, 01 Jan 2024 12:00:00 GMT", GoodSeconds)]
    [InlineData("Mon, 01 Jan 2024 14:00:00 +0200", GoodSeconds)]
    [InlineData("Mon, 01 Jan 2024 12:00:00 GMT+0000", GoodSeconds)]
    [InlineData("Mon, 01 Jan 2024 07:00:00 -0500", GoodSeconds)]
    [InlineData("2024-01-01T12:00:00Z", GoodSeconds)]
    [InlineData("2024-01-01 12:00:00", GoodSeconds)]
    public void Date_headers_are_read_as_utc(string header, double seconds)
    {
        // Despite its name the method returns UTC. Offsets are applied, so 14:00 +0200 and 07:00
        // -0500 both give 12:00, and a text without a zone is taken as UTC.
        var time = GMTTimer.GMT2Local(header);
        // Subtracting two DateTime values ignores their kind, so the seconds below would not
        // reveal a wrong one.
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.Equal(seconds, (time - GMTTimer.initDate).TotalSeconds);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("Tue, 01 Jan 2024 12:00:00 GMT")] // the day name does not match
    [InlineData("Mon, 01 Foo 2024 12:00:00 GMT")]
    [InlineData("Mon, 01 Jan 2024 25:00:00 GMT")]
    public void Date_headers_that_name_no_time_give_the_minimum(string? header)
    {
        // Unreadable text, null included, gives a marker value and no exception, so callers must
        // compare with DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, GMTTimer.GMT2Local(header));
    }

    [Theory]
    [InlineData(0L, "00:00")]
    [InlineData(-5L, "00:00")]
    [InlineData(59L, "00:00:59")]
    [InlineData(3725L, "01:02:05")]
    [InlineData(86400L, "1d 00:00:00")]
    [InlineData(90061L, "1d 01:01:01")]
    [InlineData(12L * 86400 + 23 * 3600 + 59 * 60 + 59, "12d 23:59:59")]
    [InlineData(4_000_000_000L, "46296d 07:06:40")]
    public void Countdown_texts(long seconds, string text)
    {
        // Zero and negative values give the short 00:00, while anything from one second up shows
        // hours, and a day count appears from 86400. For example, 90061 = 86400 + 3600 + 60 + 1
        // gives 1d 01:01:01. The last case is beyond the int range.
        Assert.Equal(text, TimeUtil.GetTimeString(seconds));
    }
}
