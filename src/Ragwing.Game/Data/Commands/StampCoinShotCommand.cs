namespace Ragwing.Game.Data;

/// <summary>Starts the coin shot's cooldown: the start time goes into the record before the run, so quitting the
/// coin shot still counts, and is written at once.</summary>
public sealed class StampCoinShotCommand
{
    public void excute(double nowSeconds)
    {
        var data = Cookie.data;
        if (data == null) return;
        data.lastCoinShotSeconds = nowSeconds;
        RecordSaves.now();
    }
}
