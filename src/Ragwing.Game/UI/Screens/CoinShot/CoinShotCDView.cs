using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The coin shot's entry pop-up, opened from the start page: it shows the time left before the next coin shot
/// may be played (once per 24 hours of network time) and starts it once that time has passed.
/// </summary>
public sealed class CoinShotCDView : MonoBehaviour
{
    public const string TEMPLATE = "ui/CoinShotCDView";

    /// <summary>The start page that opened the pop-up, or none.</summary>
    public StartView? startView;
    public Button? btn;
    public Text? timeTxt;
    public bool _hiding;
    public UIZoomEffect? zoom;

    public static CoinShotCDView create(StartView? startView)
    {
        NetworkClock.ensure();
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<CoinShotCDView>()!;
        view.startView = startView;
        view.refresh();
        return view;
    }

    protected override void Start() => StartCoroutine(tick());

    private IEnumerator<object?> tick()
    {
        var second = new WaitForSeconds(1f);
        while (!_hiding)
        {
            refresh();
            yield return second;
        }
    }

    /// <summary>The time left, or "ready" with the start button live once the cooldown has passed.</summary>
    public void refresh()
    {
        var left = NetworkClock.coinShotCooldownLeft();
        if (timeTxt != null) timeTxt.Value = left <= 0 ? LM.getText("ready") : NetworkClock.cooldownText(left);
        if (btn != null) btn.Interactable = left <= 0;
    }

    public void onClick()
    {
        SoundManager.playSound(SoundManager.instance?.btnClick);
        if (_hiding || NetworkClock.coinShotCooldownLeft() > 0) return;
        if (startView.Exists())
        {
            startView!.onStartCoinShot();
        }
        else
        {
            // No start page at hand: the next one starts the coin shot at once.
            GameDataSession.instance.directlyCoinShot = true;
            new ShowStartViewCommand().excute();
        }
        hide();
    }

    public void close()
    {
        zoom?.hide(true);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    private void hide()
    {
        _hiding = true;
        zoom?.hide(true);
    }
}
