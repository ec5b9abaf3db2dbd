using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The weapon picker: a drop-down list of the owned weapons that can still fire; a row takes its weapon up.
/// The HUD groups fade while it is open. It is not there in a coin shot.
/// </summary>
public sealed class PlayerWeaponView : MonoBehaviour
{
    public const string TEMPLATE = "ui/PlayerWeaponView";
    public const string DEACTIVE_AFTER_HIDE = "deactiveAfterHide";

    public GameObject? expand;
    public Button? toggleBtn;
    /// <summary>The picture on the toggle button: the weapon in hand, so the player sees what the list would change.</summary>
    public Image? inHandIcon;
    public SimpleVList? vList;
    public bool _hide = true;

    public static PlayerWeaponView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<PlayerWeaponView>()!;

    public bool isOpen => !_hide;

    private GameObject? listHolder => vList?.Transform.Parent?.GameObject;

    protected override void Start()
    {
        toggleBtn?.OnClick.AddListener(toggleShow);
        refrehView();
        var hub = GameSession.instance;
        if (hub == null) return;
        var waits = GameSession.isStartPage;
        if (waits) hub.onGameStart.Connect(this, onGameStart);
        // The in-hand picture of every weapon, worked out now: asking the assets for a file builds paths, and a
        // weapon box can put any of them in hand in the middle of a fight.
        foreach (var w in WeaponConfProxy.instance.weaponList) iconOf(w);
        hub.onWeaponChangeHandler.Connect(this, showWeaponInHand);
        showWeaponInHand();
        if (!waits) onGameStart();
    }

    /// <summary>The owned weapons, in the order they were got, leaving out paid-round weapons with no rounds.</summary>
    public void refrehView()
    {
        var list = new List<PlayerWeaponVO>();
        if (Cookie.data != null)
            foreach (var w in Cookie.data.weapons)
            {
                var price = WeaponConfProxy.instance.getWeaponByID(w.weaponID)?.bulletVO?.price ?? 0;
                if (price != 0 && w.bulletNum == 0) continue;
                list.Add(w);
            }
        if (vList != null) vList.dataProvider = DataProviderUtil.GetDataProvier(list);
        toggleBtn?.GameObject.SetActive(!GameSession.isStartPage);
    }

    private void showWeaponInHand()
    {
        var vo = GameSession.instance?.weaponVO;
        if (inHandIcon == null || vo == null) return;
        inHandIcon.SpritePath = iconOf(vo);
    }

    private readonly Dictionary<WeaponVO, string> _icons = new();

    private string iconOf(WeaponVO vo)
    {
        if (!_icons.TryGetValue(vo, out var path)) _icons[vo] = path = WeaponIcons.pathOf(vo);
        return path;
    }

    public void onGameStart()
    {
        if (GameSession.mode == GameMode.COIN_SHOT)
        {
            Destroy(GameObject);
            return;
        }
        if (toggleBtn != null)
        {
            toggleBtn.GameObject.SetActive(true);
            var cg = toggleBtn.GetComponent<CanvasGroup>() ?? toggleBtn.GameObject.AddComponent<CanvasGroup>();
            cg.Alpha = 0f;
            var rt = toggleBtn.RectTransform;
            var home = rt.AnchoredPosition;
            rt.AnchoredPosition = home - new Vector2(0f, 90f);
            cg.TweenAlpha(1f, 0.5f).SetDelay(0.5f);
            rt.TweenAnchoredPosition(home, 0.5f).SetDelay(0.5f);
        }
        var hub = GameSession.instance;
        if (hub != null) hub.onPlayerHittedHandler.Connect(this, onGameOver);
        Invoke(DEACTIVE_AFTER_HIDE, 0.5f);
    }

    public void toggleShow()
    {
        if (_hide) show();
        else hide();
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    public void show()
    {
        expand?.Transform.TweenLocalRotation(-180f, 0.2f);
        CancelInvoke(DEACTIVE_AFTER_HIDE);
        var holder = listHolder;
        holder?.SetActive(true);
        holder?.GetComponent<UISlideEffect>()?.show();
        _hide = false;
        refrehView();
        GameSession.instance?.onWeaponUIShow.Raise();
    }

    public void hide()
    {
        listHolder?.GetComponent<UISlideEffect>()?.hide(false);
        _hide = true;
        CancelInvoke(DEACTIVE_AFTER_HIDE);
        Invoke(DEACTIVE_AFTER_HIDE, 0.8f);
        GameSession.instance?.onWeaponUIHide.Raise();
        expand?.Transform.TweenLocalRotation(0f, 0.2f);
    }

    public void deactiveAfterHide() => listHolder?.SetActive(false);

    protected override void Update()
    {
        if (!_hide && Input.GetMouseButtonDown(AControl.BUTTON) && !UICamera.pointerOverUI) hide();
    }

    public void onGameOver()
    {
        if (toggleBtn != null)
        {
            var cg = toggleBtn.GetComponent<CanvasGroup>() ?? toggleBtn.GameObject.AddComponent<CanvasGroup>();
            Tween.Kill(cg);
            cg.TweenAlpha(0f, 0.5f);
            toggleBtn.Interactable = false;
        }
        hide();
    }
}
