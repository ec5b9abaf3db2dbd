using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The shop: five tabs (weapons, coins, avatars, flags, other items) sharing one horizontal list. A tab's rows are
/// built 0.1 s after the switch, so quick switches draw only the last tab. Purchases run in the rows, through the
/// coin rules; the screen itself only shows the balance.
/// </summary>
public sealed class WeaponShopView : MonoBehaviour
{
    /// <summary>The fading group of the shop's panel (handed over by the template).</summary>
    public CanvasGroup? panelGroup;
    public const string TEMPLATE = "ui/WeaponShopView";
    public const int TAB_WEAPONS = 0, TAB_COINS = 1, TAB_AVATARS = 2, TAB_FLAGS = 3, TAB_OTHERS = 4;
    /// <summary>Owned weapons sort ahead of every price.</summary>
    public const long OWNED_OFFSET = 9999999;
    public const float REFRESH_DELAY = 0.1f;
    public const float CLOSE_DELAY = 1f;

    public static readonly Color TabGrey = new(103, 103, 103);

    public Template? weaponRender, avatarRender, flagRender, otherRender, freeCoinRender;
    public Transform? tabTrans;
    public Text? coinTxt;
    public SimpleVList? wList;
    public ScrollRect? scorllRect;
    public int tabIndex;
    public Action? closeHandler;
    public GameObject? _freeCoinRender;

    private static readonly SingleInstance<WeaponShopView> s_single = SingleInstance<WeaponShopView>.Newest();
    public static WeaponShopView? instance => s_single.Current;

    private bool _closing;

    /// <summary>Closing has begun: the screen takes no new purchases and grants no late rewards.</summary>
    public bool isClosing => _closing;

    public static WeaponShopView create(int tabDex, Action? closeHandler = null)
    {
        var shop = Instantiate(Templates.Get(TEMPLATE)).GetComponent<WeaponShopView>()!;
        shop.tabIndex = tabDex;
        shop.closeHandler = closeHandler;
        return shop;
    }

    protected override void Awake()
    {
        s_single.Claim(this);
        WhenDestroyed(() =>
        {
            s_single.Release(this);
            closeHandler = null;
        });
    }

    protected override void Start()
    {
        scorllRect ??= GetComponentInChildren<ScrollRect>();
        onSwitchTab(tabIndex);
        var session = GameDataSession.instance;
        session.onCoinChangeHandler.Connect(this, onCoinChange);
        if (coinTxt != null) coinTxt.Value = CoinUtil.coins.ToString();
    }

    private void onCoinChange()
    {
        if (coinTxt != null) TweenNumText.create(coinTxt, CoinUtil.coins);
    }

    public void onSwitchTab(int dex)
    {
        tabIndex = dex;
        if (wList != null) wList.dataProvider = null;
        if (_freeCoinRender.Exists()) Destroy(_freeCoinRender!);
        _freeCoinRender = null;
        if (scorllRect != null)
        {
            scorllRect.StopMovement();
            scorllRect.HorizontalNormalizedPosition = 0f;
        }
        CancelInvoke(nameof(refreshView));
        Invoke(nameof(refreshView), REFRESH_DELAY);
        SoundManager.playSound(SoundManager.instance?.tab);
    }

    public void onClickAddCoin() => goCoinTab();

    public void goCoinTab()
    {
        if (tabIndex != TAB_COINS) onSwitchTab(TAB_COINS);
    }

    public void refreshView()
    {
        if (wList != null)
        {
            switch (tabIndex)
            {
                case TAB_WEAPONS:
                    wList.renderTemplate = weaponRender;
                    wList.dataProvider = DataProviderUtil.GetDataProvier(shopWeapons());
                    break;
                case TAB_COINS:
                    // The list is already empty since the switch; emptying it again would schedule a rebuild
                    // that pools every row among its children, the free-coin card included.
                    if (freeCoinRender != null) _freeCoinRender = Instantiate(freeCoinRender, wList.Transform, worldPositionStays: false);
                    break;
                case TAB_AVATARS:
                    wList.renderTemplate = avatarRender;
                    var avatars = DataProviderUtil.GetDataProvier(AvatarConfProxy.instance.avatarList)!;
                    avatars.Add(null); // the "more to come" card
                    wList.dataProvider = avatars;
                    break;
                case TAB_FLAGS:
                    wList.renderTemplate = flagRender;
                    wList.dataProvider = DataProviderUtil.GetDataProvier(FlagConfProxy.instance.flagList);
                    break;
                case TAB_OTHERS:
                    wList.renderTemplate = otherRender;
                    wList.dataProvider = DataProviderUtil.GetDataProvier(OtherItemConfProxy.instance.otherItemList);
                    break;
                default:
                    Log.Warning($"shop: there is no tab {tabIndex}");
                    wList.dataProvider = null;
                    break;
            }
        }
        setTabBtnStatus(tabIndex);
    }

    /// <summary>The weapons tab: the weapons the shop shows, owned ones first, each group by ascending price and
    /// equal prices by id, so the order is the same on every build (a comparison that never calls two weapons equal
    /// would leave the sort free to shuffle them, or to throw).</summary>
    public static List<WeaponVO> shopWeapons() =>
        WeaponConfProxy.instance.weaponList.Where(w => w.showInShop)
            .OrderBy(sortKey).ThenBy(w => w.id).ToList();

    /// <summary>A weapon's place on the weapons tab: its price, less a large offset when owned (in 64 bits, so no
    /// price can wrap it).</summary>
    public static long sortKey(WeaponVO w) => UpgradeUtil.getPVO(w.id) != null ? w.weaponPrice - OWNED_OFFSET : w.weaponPrice;

    public void setTabBtnStatus(int dex)
    {
        if (tabTrans == null) return;
        var children = tabTrans.GetChildren();
        for (var i = 0; i < children.Count; i++)
        {
            var button = children[i].GameObject.GetComponent<Button>();
            if (button != null) button.Interactable = i != dex;
            var label = children[i].GameObject.GetComponentInChildren<Text>();
            if (label != null) label.Color = i == dex ? Color.Black : TabGrey;
        }
    }

    public void close()
    {
        if (_closing) return;
        _closing = true;
        if (scorllRect != null) scorllRect.HorizontalNormalizedPosition = 0f;
        GetComponentInChildren<UISlideEffect>()?.hide(false);
        foreach (var e in GetComponentsInChildren<RenderSlideShowEffect>()) e.hide();
        Invoke(nameof(onClosed), CLOSE_DELAY);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    private void onClosed()
    {
        var handler = closeHandler;
        closeHandler = null;
        handler?.Invoke();
        Destroy(GameObject);
    }

    /// <summary>Hides the shop while a screen opened over it shows: it stays alive but draws nothing and takes no presses.</summary>
    public void fadeOut()
    {
        setCanvas(false);
    }

    public void fadeIn()
    {
        setCanvas(true);
        var cg = panelGroup;
        if (cg == null) return;
        cg.Alpha = 0f;
        cg.TweenAlpha(1f, 0.6f);
    }

    private void setCanvas(bool on)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = on;
        var raycaster = GetComponent<GraphicRaycaster>();
        if (raycaster != null) raycaster.Enabled = on;
    }

    public bool isShown => GetComponent<Canvas>()?.Enabled ?? false;

    /// <summary>The "equipNewWeapon" prompt after a weapon or an avatar was bought: OK hides the shop and opens
    /// the slot screen pointing at the new weapon; the shop comes back when that closes.</summary>
    public static void offerEquip(int weaponID)
    {
        EquipAlert.create(LM.getText("equipNewWeapon"), () => openSlots(weaponID), null, false);
    }

    /// <summary>Hides the open shop and opens the slot screen; the shop fades back in when it closes.</summary>
    public static void openSlots(int weaponID)
    {
        var shop = instance;
        if (shop.Exists()) shop!.fadeOut();
        ConfigWeaponView.create(() =>
        {
            if (shop.Exists() && !shop!.IsBeingDestroyed) shop.fadeIn();
        }, weaponID);
    }
}
