using Ragwing.Game.Data;

namespace Ragwing.Game.Platform;

/// <summary>The one place the game asks for an interstitial: shown unless the player owns the no-ads item.
/// Waits for nothing.</summary>
public sealed class ShowFullAdCommand
{
    public void excute()
    {
        if (Cookie.data?.noAds == true) return;
        ADManager.instance?.showFullAD();
    }
}
