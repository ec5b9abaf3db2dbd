using Ragwing.Game.Data;

namespace Ragwing.Game.Platform;

/// <summary>
/// The interstitial (full-screen) ad and the banner. On the desktop there is no ad network (<see cref="NoAdNetwork"/>):
/// the interstitial reports "not loaded" and the banner does not exist, so nothing is ever shown. With a network,
/// one interstitial is kept loaded; a load that fails is tried again later, after a wait that grows each time,
/// rather than never or every frame. Lives for the whole process; a second copy removes itself.
/// </summary>
public sealed class ADManager : MonoBehaviour
{
    /// <summary>Seconds before the first retry of a failed load; each further failure doubles it, up to the cap.</summary>
    public const float RETRY_FIRST = 30f, RETRY_MAX = 600f;

    private static readonly SingleInstance<ADManager> s_single = SingleInstance<ADManager>.Persistent();
    public static ADManager? instance => s_single.Current;

    /// <summary>The ad network every manager made from now on uses; tests put a fake one here.</summary>
    public static IAdNetwork network = new NoAdNetwork();

    public static string bannerUnitId => GameSettings.current.bannerAdUnitId;
    public static string interstitialUnitId => GameSettings.current.interstitialAdUnitId;

    private IAdNetwork _network = network;
    private IAdBanner? banner;
    private bool _loaded;
    private bool _loading;
    private float _retryWait = RETRY_FIRST;
    private double _retryAt = double.NaN;

    public bool isInterstitialLoaded => _loaded;

    protected override void Awake()
    {
        if (!s_single.Claim(this))
        {
            Enabled = false;
            return;
        }
        _network = network;
        if (!_network.isSupported)
        {
            Log.Info("no ad network on this desktop: no interstitial and no banner are shown");
            return;
        }
        _network.initialise(bannerUnitId, interstitialUnitId);
        loadInterstitial();
        banner = _network.createBanner();
        Log.Info(banner != null ? "banner load success" : "banner load fail");
        banner?.hide();
    }

    protected override void OnDestroy() => s_single.Release(this);

    private void loadInterstitial()
    {
        if (_loading || _loaded || !_network.isSupported) return;
        _loading = true;
        _network.loadInterstitial(ok =>
        {
            _loading = false;
            _loaded = ok;
            if (ok)
            {
                _retryWait = RETRY_FIRST;
                _retryAt = double.NaN;
                return;
            }
            _retryAt = Time.RealtimeSinceStartup + _retryWait;
            Log.Info($"interstitial load failed; trying again in {_retryWait:0} s");
            _retryWait = Math.Min(RETRY_MAX, _retryWait * 2f);
        });
    }

    protected override void Update()
    {
        if (!double.IsNaN(_retryAt) && Time.RealtimeSinceStartup >= _retryAt)
        {
            _retryAt = double.NaN;
            loadInterstitial();
        }
    }

    /// <summary>Shows the loaded interstitial; nothing when none is loaded. Fire-and-forget.</summary>
    public void showFullAD()
    {
        if (!_loaded)
        {
            Log.Info("interstitial not loaded: nothing shown");
            return;
        }
        _loaded = false;
        _network.showInterstitial(OnInterstitialOpend, OnInterstitialClosed);
    }

    public void OnInterstitialOpend()
    {
        Log.Info("AdMob_Full_ad_open");
        AM.instance?.logEvent("AdMob_Full_ad_open", "no_set_action", null, 0);
    }

    public void OnInterstitialClosed()
    {
        Log.Info("AdMob_Full_ad_close");
        loadInterstitial();
        AM.instance?.logEvent("AdMob_Full_ad_close", "no_set_action", null, 0);
    }

    /// <summary>The banner is on screen; setting it shows or hides the banner, and does nothing without one.</summary>
    public bool bannerVisible
    {
        get => banner != null && banner.isOnScreen;
        set
        {
            if (banner == null) return;
            if (value) banner.show();
            else banner.hide();
        }
    }
}
