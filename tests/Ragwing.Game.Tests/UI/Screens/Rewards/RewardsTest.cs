using System.Diagnostics;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Progress;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Rewards;

/// <summary>
/// The timed rewards over the small test tables, with the network clock asking the loopback time server of the
/// tests: it answers a fixed date, a date a day later or earlier, nothing at all, or a page without a date.
/// </summary>
public abstract class RewardsTest : ScreenTest
{
    protected const string ServerDate = "Tue, 02 Jan 2024 12:00:00 GMT";
    protected const double ServerSeconds = 1704196800;
    protected const string DayLater = "Wed, 03 Jan 2024 12:00:00 GMT";
    protected const string DayEarlier = "Mon, 01 Jan 2024 12:00:00 GMT";

    internal readonly LoopbackTimeServer Server = new();
    protected int Results;

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }

    /// <summary>The live clock asking <paramref name="hosts"/>, counting its results; waits for the first result
    /// unless <paramref name="wait"/> is false.</summary>
    protected GMTTimer Clock(bool wait, params string[] hosts)
    {
        SetTimeHosts(hosts);
        var clock = GMTTimer.ensure();
        clock.requestTimeOut = 3f;
        clock.onResultHandler.Add(() => Results++);
        Frame();
        if (wait) Pump(() => Results > 0);
        return clock;
    }

    /// <summary>A clock that has answered <see cref="ServerDate"/>.</summary>
    protected GMTTimer ReadyClock()
    {
        var clock = Clock(true, Server.Date(ServerDate));
        Assert.True(clock.isReady);
        return clock;
    }

    /// <summary>Asks the clock again, now answered by <paramref name="hosts"/>, and waits for the result.</summary>
    protected void AskAgain(GMTTimer clock, params string[] hosts)
    {
        clock.urls.Clear();
        clock.urls.AddRange(hosts);
        var before = Results;
        clock.getTime();
        Pump(() => Results > before);
    }

    /// <summary>Short frames, with a little sleep for the sockets, until done.</summary>
    protected void Pump(Func<bool> done, int wallMs = 8000)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.ElapsedMilliseconds < wallMs)
        {
            Engine.Tick(0.005f);
            Thread.Sleep(1);
        }
    }

    protected static double Now => GMTTimer.instance!.nowServerSeconds;

    /// <summary>A canvas for loose buttons.</summary>
    protected static Transform Canvas()
    {
        var root = UIObject.Create("TestCanvas");
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN);
        return root.Transform;
    }

    protected static string Hint => string.Join("|", Live<GameHint>().Select(h => h.desc));
}
