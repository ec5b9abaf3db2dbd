using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The slot screen: the five weapon slots above, every owned weapon in a grid below. A tap on a weapon flies its
/// icon into the first free slot; a tap on a filled slot (not slot 0) flies it back. The slot rules are
/// <see cref="ConfigWeaponUtil"/>'s; the screen redraws from the equip and unequip events.
/// </summary>
public sealed class ConfigWeaponView : MonoBehaviour
{
    public const string TEMPLATE = "ui/ConfigWeaponView";
    public const int MIN_CELLS = 28;
    public const int EXTRA_SLOT_PRICE = 9000;
    public const float CLOSE_DELAY = 0.55f;
    public const float FINGER_MOVE_DELAY = 1f;
    /// <summary>Where the finger goes once the new weapon is in a slot: the top bar's button.</summary>
    public const string TOP_BUTTON = "Panel/top/Button/Image";

    public Action? closeHandler;
    public int newWeapon;
    public SimpleVList? grid;

    private static readonly SingleInstance<ConfigWeaponView> s_single = SingleInstance<ConfigWeaponView>.Newest();
    public static ConfigWeaponView? instance => s_single.Current;

    private bool _closing;

    public static ConfigWeaponView create(Action? closeHandler, int newWeapon)
    {
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<ConfigWeaponView>()!;
        view.closeHandler = closeHandler;
        view.newWeapon = newWeapon;
        return view;
    }

    protected override void Awake()
    {
        s_single.Claim(this);
        WhenDestroyed(() =>
        {
            s_single.Release(this);
            var handler = closeHandler;
            closeHandler = null;
            handler?.Invoke();
        });
    }

    protected override void Start()
    {
        grid ??= GetComponentInChildren<SimpleVList>();
        if (grid != null) grid.dataProvider = DataProviderUtil.GetDataProvier(gridCells());
    }

    /// <summary>The owned weapons in saved order, filled up with empty cells to a full grid.</summary>
    public static List<PlayerWeaponVO?> gridCells()
    {
        var cells = new List<PlayerWeaponVO?>();
        if (Cookie.data != null) cells.AddRange(Cookie.data.weapons);
        while (cells.Count < MIN_CELLS) cells.Add(null);
        return cells;
    }

    /// <summary>The slot renders in slot order.</summary>
    public List<ConfigSlotRender> slots => GetComponentsInChildren<ConfigSlotRender>(includeInactive: true).OrderBy(s => s.slotDex).ToList();

    /// <summary>The grid cell showing a weapon, or none.</summary>
    public WeaponConfigRender? cellOf(int weaponID) =>
        GetComponentsInChildren<WeaponConfigRender>().FirstOrDefault(c => c.pvo != null && c.pvo.weaponID == weaponID);

    /// <summary>The new weapon is in a slot: the finger moves to the top bar's button a moment later.</summary>
    public void onNewWeaponEquipped()
    {
        newWeapon = 0;
        Invoke(nameof(pointTopButton), FINGER_MOVE_DELAY);
    }

    private void pointTopButton() => Finger.create(Transform.Find(TOP_BUTTON));

    public void close()
    {
        if (_closing) return;
        _closing = true;
        foreach (var e in GetComponentsInChildren<UISlideEffect>()) e.hide(false);
        SoundManager.playSound(SoundManager.instance?.btnClick);
        Finger.remove();
        CancelInvoke(nameof(pointTopButton));
        Invoke(nameof(destroySelf), CLOSE_DELAY);
    }

    private void destroySelf() => Destroy(GameObject);
}

/// <summary>One weapon slot. Slot 0 always holds a weapon; slot 4 is locked until the extra slot is bought.</summary>
public sealed class ConfigSlotRender : ARender
{
    public int slotDex;
    public Image? icon, lockImg, delImg, buyImg;
    public Text? priceTxt;

    /// <summary>An extra-slot question is open; a second one is not opened over it.</summary>
    private Alert? _buyAlert;

    protected override void Start()
    {
        var session = GameDataSession.instance;
        void onSlotEvent(int _) => setNeedRefresh();
        session.onEquipWeapon.Connect(this, onSlotEvent);
        session.onUnEquipWeapon.Connect(this, onSlotEvent);
        session.onCoinChangeHandler.Connect(this, setNeedRefresh);
        refreshView();
    }

    private static void show(Component? c, bool on)
    {
        if (c != null) c.GameObject.SetActive(on);
    }

    public bool isLocked => slotDex == 4 && (Cookie.data?.extraSlot ?? 0) == 0;

    /// <summary>The owned weapon in this slot, or none.</summary>
    public PlayerWeaponVO? weapon
    {
        get
        {
            var slots = Cookie.data?.equipedWeapons;
            if (slots == null || slotDex >= slots.Count || slots[slotDex] == 0) return null;
            return UpgradeUtil.getPVO(slots[slotDex]);
        }
    }

    public override void refreshView()
    {
        base.refreshView();
        var priceBadge = priceTxt?.Transform.Parent;
        if (isLocked)
        {
            show(lockImg, false);
            show(delImg, false);
            show(icon, false);
            show(buyImg, true);
            priceBadge?.GameObject.SetActive(true);
            if (priceTxt != null)
            {
                priceTxt.Value = ConfigWeaponView.EXTRA_SLOT_PRICE.ToString();
                priceTxt.Color = CoinUtil.coins >= ConfigWeaponView.EXTRA_SLOT_PRICE ? Color.Black : ShopRender.PriceRed;
            }
            return;
        }
        priceBadge?.GameObject.SetActive(false);
        show(buyImg, false);
        var w = weapon;
        show(icon, w != null);
        show(delImg, w != null && slotDex != 0);
        if (w != null && icon != null) icon.SpritePath = "icons/weapons/" + w.weaponID;
        show(lockImg, slotDex == 0);
    }

    public override void onClickRender()
    {
        SoundManager.playSound(SoundManager.instance?.btnClick);
        if (isLocked)
        {
            askBuySlot();
            return;
        }
        var w = weapon;
        var flight = WeaponConfigDelegateImg.instance;
        if (slotDex == 0 || w == null || (flight != null && flight.flying)) return;
        flight?.go(w, false, Transform.Position);
        show(icon, false);
        show(delImg, false);
    }

    private void askBuySlot()
    {
        if (CoinUtil.coins < ConfigWeaponView.EXTRA_SLOT_PRICE)
        {
            GameHint.create(LM.getText("notEnoughCoins"), KitStyle.HintRed);
            return;
        }
        if (_buyAlert.Exists() && !_buyAlert!.isClosed) return;
        _buyAlert = Alert.create(LM.getText("buySlotAlert", ConfigWeaponView.EXTRA_SLOT_PRICE), buySlot, null, true);
    }

    /// <summary>Pays for the extra slot. Everything is checked again here, when the answer comes: another
    /// question may have been answered first, or the balance may have changed meanwhile.</summary>
    public void buySlot()
    {
        if (Cookie.data is not { extraSlot: 0 }) return;
        if (!new BuyExtraSlotCommand().excute(ConfigWeaponView.EXTRA_SLOT_PRICE))
        {
            GameHint.create(LM.getText("notEnoughCoins"), KitStyle.HintRed);
            return;
        }
        refreshView();
        SoundManager.playSound(SoundManager.instance?.buyStuff);
    }
}

/// <summary>One cell of the owned-weapons grid (empty cells fill the grid up).</summary>
public sealed class WeaponConfigRender : ARender
{
    public static readonly Color EquippedGrey = new(120, 120, 120);

    public Image? icon;
    public GameObject? selectedImg;
    public GameObject? tuto;

    public PlayerWeaponVO? pvo => data as PlayerWeaponVO;

    protected override void Awake()
    {
        var session = GameDataSession.instance;
        session.onEquipWeapon.Connect(this, onSlotEvent);
        session.onUnEquipWeapon.Connect(this, onSlotEvent);
    }

    private void onSlotEvent(int weaponID)
    {
        if (pvo != null && pvo.weaponID == weaponID) setNeedRefresh();
    }

    private ConfigWeaponView? view => GetComponentInParent<ConfigWeaponView>();

    public override void refreshView()
    {
        base.refreshView();
        var w = pvo;
        if (w == null)
        {
            icon?.GameObject.SetActive(false);
            selectedImg?.SetActive(false);
            return;
        }
        if (icon != null)
        {
            icon.GameObject.SetActive(true);
            icon.SpritePath = "icons/weapons/" + w.weaponID;
        }
        var equipped = ConfigWeaponUtil.isEquiped(w.weaponID);
        if (icon != null) icon.Color = equipped ? EquippedGrey : Color.White;
        selectedImg?.SetActive(equipped);
        var v = view;
        if (v != null && v.newWeapon != 0 && v.newWeapon == w.weaponID && !tuto.Exists()) tuto = Finger.create(Transform);
    }

    public override void onClickRender()
    {
        var w = pvo;
        if (w == null) return;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        if (ConfigWeaponUtil.isEquiped(w.weaponID))
        {
            GameHint.create(LM.getText("haveEquip"), KitStyle.HintRed);
            return;
        }
        if (ConfigWeaponUtil.getEquipDex(w.weaponID) == -1)
        {
            var v = view;
            Alert.create(LM.getText("slotFull"), () =>
            {
                Finger.remove();
                if (v.Exists()) v!.newWeapon = 0;
            }, null, false);
            return;
        }
        var flight = WeaponConfigDelegateImg.instance;
        if (flight == null || flight.flying) return;
        if (tuto.Exists())
        {
            Destroy(tuto!);
            tuto = null;
            view?.onNewWeaponEquipped();
        }
        selectedImg?.SetActive(true);
        if (icon != null) icon.Color = EquippedGrey;
        flight.go(w, true, Transform.Position);
    }
}

/// <summary>The icon that flies between the grid and the slots; one flight at a time.</summary>
public sealed class WeaponConfigDelegateImg : MonoBehaviour
{
    public const float FLIGHT_TIME = 0.3f;

    private static readonly SingleInstance<WeaponConfigDelegateImg> s_single = SingleInstance<WeaponConfigDelegateImg>.Newest();
    public static WeaponConfigDelegateImg? instance => s_single.Current;

    public PlayerWeaponVO? data;
    public bool isEquip;
    public bool flying;

    protected override void Awake()
    {
        s_single.Claim(this);
        WhenDestroyed(() => s_single.Release(this));
        GameObject.SetActive(false);
    }

    /// <summary>The screen the image belongs to (set by the template).</summary>
    public ConfigWeaponView? view;

    public void go(PlayerWeaponVO? d, bool e, Vector2 pos)
    {
        if (d == null || flying) return;
        data = d;
        isEquip = e;
        Transform.Position = pos;
        var img = GetComponent<Image>();
        if (img != null) img.SpritePath = "icons/weapons/" + d.weaponID;
        var v = view;
        if (v == null) return;
        Transform? target;
        if (e)
        {
            var dex = ConfigWeaponUtil.getEquipDex(d.weaponID);
            var slots = v.slots;
            target = dex >= 0 && dex < slots.Count ? slots[dex].Transform : null;
        }
        else target = v.cellOf(d.weaponID)?.Transform;
        if (target == null) return;
        flying = true;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        var weaponID = d.weaponID;
        Transform.TweenPosition(target.Position, FLIGHT_TIME).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            flying = false;
            GameObject.SetActive(false);
            if (e) ConfigWeaponUtil.equip(weaponID);
            else ConfigWeaponUtil.unEquip(weaponID);
        });
    }
}

/// <summary>The pointing finger that marks what to tap next; it goes away on the next equip or unequip.</summary>
public sealed class Finger : MonoBehaviour
{
    public const string TEMPLATE = "ui/Finger";

    private static readonly SingleInstance<Finger> s_single = SingleInstance<Finger>.Newest();
    public static Finger? instance => s_single.Current;

    public Transform? target;

    protected override void Awake() => s_single.Claim(this);

    protected override void OnDestroy() => s_single.Release(this);

    public static GameObject? create(Transform? target)
    {
        if (target == null) return null;
        var go = Instantiate(Templates.Get(TEMPLATE));
        var finger = go.GetComponent<Finger>()!;
        finger.target = target;
        return go;
    }

    public static void remove()
    {
        if (instance is { } finger) Destroy(finger.GameObject);
    }

    protected override void Start()
    {
        if (!target.Exists())
        {
            Destroy(GameObject);
            return;
        }
        Transform.SetParent(target!, false);
        Transform.LocalPosition = Vector2.Zero;
        Transform.LocalScale = Vector2.One;
        Transform.LocalRotation = 0f;
        var session = GameDataSession.instance;
        session.onEquipWeapon.Connect(this, onSlotEvent);
        session.onUnEquipWeapon.Connect(this, onSlotEvent);
    }

    private void onSlotEvent(int _) => Destroy(GameObject);
}
