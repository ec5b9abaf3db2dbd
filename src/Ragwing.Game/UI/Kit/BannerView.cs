using Ragwing.Engine.UI;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// What the record and quest banners share: the panel drops in to its target place, holds, and goes back, then
/// the banner removes itself (about 2.75 s in all). It takes no presses. The two banners share one slot: a
/// request made while either shows is dropped (see <see cref="slotTaken"/>).
/// </summary>
public abstract class BannerView : MonoBehaviour
{
    public const float IN_TIME = 0.8f, HOLD = 1.25f, OUT_TIME = 0.7f;

    /// <summary>Where the panel waits (its anchored position).</summary>
    public Vector2 orgPos;
    public RectTransform? targetTrans;
    public RectTransform? panelTrans;

    /// <summary>A record or quest banner shows now.</summary>
    public static bool slotTaken => NewRecrodView.showing || QuestFinishView.showing;

    protected abstract void setShowing(bool on);

    protected override void Awake()
    {
        setShowing(true);
        WhenDestroyed(() => setShowing(false));
    }

    protected override void Start()
    {
        var raycaster = GetComponent<GraphicRaycaster>();
        if (raycaster != null) raycaster.Enabled = false;
        if (panelTrans == null || targetTrans == null) return;
        // Anchored places do not depend on whether the canvas has been fitted to the screen yet.
        orgPos = panelTrans.AnchoredPosition;
        onShow();
        panelTrans.TweenAnchoredPosition(targetTrans.AnchoredPosition, IN_TIME).SetEase(Ease.OutBack).OnComplete(() =>
            panelTrans.TweenAnchoredPosition(orgPos, OUT_TIME).SetDelay(HOLD).SetEase(Ease.InBack)
                .OnComplete(() => Destroy(GameObject)));
        SoundManager.playSound(SoundManager.instance?.newRecord);
    }

    /// <summary>Fills the banner's texts before it moves in.</summary>
    protected virtual void onShow() { }
}
