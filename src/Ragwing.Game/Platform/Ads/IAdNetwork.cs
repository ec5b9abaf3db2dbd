namespace Ragwing.Game.Platform;

/// <summary>An interstitial and banner ad network, as <see cref="ADManager"/> uses one. Answers come on the main
/// thread.</summary>
public interface IAdNetwork
{
    /// <summary>Whether there is a network at all; without one nothing is loaded, shown or retried.</summary>
    bool isSupported { get; }

    void initialise(string bannerUnitId, string interstitialUnitId);

    /// <summary>Loads the next interstitial; <paramref name="loaded"/> answers once whether it came.</summary>
    void loadInterstitial(Action<bool> loaded);

    /// <summary>Shows the loaded interstitial, reporting when it opens and when it is closed.</summary>
    void showInterstitial(Action opened, Action closed);

    /// <summary>The banner, or none.</summary>
    IAdBanner? createBanner();
}

public interface IAdBanner
{
    bool isOnScreen { get; }
    void show();
    void hide();
}

/// <summary>The desktop has no ad network: no interstitial ever loads and there is no banner.</summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public bool isSupported => false;
    public void initialise(string bannerUnitId, string interstitialUnitId) { }
    public void loadInterstitial(Action<bool> loaded) => loaded(false);
    public void showInterstitial(Action opened, Action closed) { }
    public IAdBanner? createBanner() => null;
}
