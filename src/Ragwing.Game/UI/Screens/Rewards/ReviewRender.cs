using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// A card offering 500 coins for a review in the store: it opens the game's store page (a setting; when it is
/// empty nothing opens), remembers the review, leaves, and the coins follow half a second later.
/// </summary>
public sealed class ReviewRender : MonoBehaviour
{
    public const string TEMPLATE = "ui/ReviewRender";
    public const int COINS = 500;
    public const float PAY_DELAY = 0.5f;

    public Button? btn;
    public Text? numTxt;
    /// <summary>The button's label.</summary>
    public Text? btnTxt;
    /// <summary>Hides the card at once while the coins are on their way.</summary>
    public CanvasGroup? group;
    private bool _pending, _clicked;

    protected override void Start()
    {
        btn?.OnClick.AddListener(onClick);
        if (btnTxt != null) btnTxt.Value = LM.getText("review");
        if (numTxt != null) numTxt.Value = "+ " + COINS;
        // A reload inside the wait must not lose the promised coins.
        WhenDestroyed(() => pay(false));
    }

    public void onClick()
    {
        if (_clicked) return;
        _clicked = true;
        var page = GameSettings.current.storePage;
        if (page.Length > 0) ExternalPage.open(page);
        Cookie.isReviewd = true;
        _pending = true;
        if (group != null)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
        Invoke(nameof(payNow), PAY_DELAY);
    }

    public void payNow()
    {
        pay(true);
        Destroy(GameObject);
    }

    private void pay(bool withSound)
    {
        if (!_pending) return;
        _pending = false;
        new AwardCoinsCommand().excute(COINS);
        if (withSound) SoundManager.playSound(SoundManager.instance?.coinAdd);
    }
}
