/*
 * Checks that the static call list drops its oldest entries beyond KEPT: with 250 too many, index
 * 0 holds call 250 and the newest is KEPT + 249.
 */
using Ragwing.Game.Pending;

namespace Ragwing.Game.Tests.Services;

public class StandInTests
{
    [Fact]
    public void TheCallListKeepsOnlyTheLatestCalls()
    {
        Log.ToConsole = false;
        // The list is static, so it is emptied before and after to keep other calls out of the
        // count.
        StandIn.calls.Clear();
        for (var i = 0; i < StandIn.KEPT + 250; i++) StandIn.note("Soak.call", i);
        Assert.Equal(StandIn.KEPT, StandIn.calls.Count);
        Assert.True(StandIn.calls[0].matches("Soak.call", 250));
        Assert.Equal(1, StandIn.count("Soak.call", StandIn.KEPT + 249));
        StandIn.calls.Clear();
    }
}
