using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Platform;

namespace Ragwing.Game.UI;

/// <summary>Ammunition arithmetic shared by the two ammunition pop-ups.</summary>
public static class BulletShop
{
    /// <summary>Coins for one round of a weapon; 0 for free rounds (a price of 0 or below).</summary>
    public static int bulletPrice(int weaponID)
    {
        var price = WeaponConfProxy.instance.getWeaponByID(weaponID)?.bulletVO?.price ?? 0;
        return Math.Max(0, price);
    }

    /// <summary>The most rounds the player may hold for a weapon.</summary>
    public static int cap(int weaponID) => WeaponConfProxy.instance.getWeaponByID(weaponID)?.maxBuyBulletsNum ?? 0;

    /// <summary>Rounds that still fit under the cap.</summary>
    public static int room(PlayerWeaponVO vo) => Math.Max(0, cap(vo.weaponID) - vo.bulletNum);
}

/// <summary>
/// The refill pop-up: a slider for every owned weapon whose paid ammunition is not full, and one payment for all.
/// Its rows hold the saved weapon records themselves, so buying changes them in place.
/// </summary>
public sealed class FastBuyBulletsView : MonoBehaviour
{
    public const string TEMPLATE = "ui/FastBuyBulletsView";
    public const float CLOSE_DELAY = 0.8f;

    public Action? closeHandler;
    public Text? priceTxt;
    public int totalPrice;
    public Color orgTxtColor = KitStyle.Ink;
    public Button? okBtn;
    /// <summary>Says that nothing needs rounds, in place of an empty list; the max button goes with the list.</summary>
    public Text? emptyTxt;
    public Button? maxBtn;

    private bool _closing;

    public static FastBuyBulletsView create(Action? closeHandler)
    {
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<FastBuyBulletsView>()!;
        view.closeHandler = closeHandler;
        return view;
    }

    protected override void Awake()
    {
        WhenDestroyed(() =>
        {
            var handler = closeHandler;
            closeHandler = null;
            handler?.Invoke();
        });
    }

    public SimpleVList? list => GetComponentInChildren<SimpleVList>();

    public List<FastBuyBulletsRender> rows =>
        list == null ? new() : list.Transform.GetChildren().Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<FastBuyBulletsRender>()).OfType<FastBuyBulletsRender>().ToList();

    protected override void Start()
    {
        if (priceTxt != null) orgTxtColor = priceTxt.Color;
        refreshPrice();
        var weapons = refillable();
        if (list != null) list.dataProvider = DataProviderUtil.GetDataProvier(weapons);
        emptyTxt?.GameObject.SetActive(weapons.Count == 0);
        maxBtn?.GameObject.SetActive(weapons.Count > 0);
    }

    /// <summary>Owned weapons, in saved order, whose rounds cost coins and are below the cap. Free rounds (a
    /// price of 0 or below) are never sold, so no row can cost a negative amount.</summary>
    public static List<PlayerWeaponVO> refillable()
    {
        var data = Cookie.data;
        if (data == null) return new();
        return data.weapons.Where(w => BulletShop.bulletPrice(w.weaponID) > 0 && w.bulletNum < BulletShop.cap(w.weaponID)).ToList();
    }

    /// <summary>What the chosen sliders buy: rounds per record, each record kept under its cap however many rows
    /// add to it, and what those rounds cost.</summary>
    public (Dictionary<PlayerWeaponVO, int> adds, long cost) plan()
    {
        var adds = new Dictionary<PlayerWeaponVO, int>(ReferenceEqualityComparer.Instance);
        long cost = 0;
        foreach (var row in rows)
        {
            var vo = row.vo;
            if (vo == null) continue;
            adds.TryGetValue(vo, out var already);
            var n = Math.Clamp(row.chosen, 0, Math.Max(0, BulletShop.room(vo) - already));
            if (n == 0) continue;
            adds[vo] = already + n;
            cost += (long)n * BulletShop.bulletPrice(vo.weaponID);
        }
        return (adds, cost);
    }

    public void recompute()
    {
        var cost = plan().cost;
        totalPrice = (int)Math.Min(cost, int.MaxValue);
        refreshPrice();
    }

    private void refreshPrice()
    {
        var coins = CoinUtil.coins;
        if (priceTxt != null)
        {
            priceTxt.Value = totalPrice <= 0 ? coins.ToString() : coins + " - " + totalPrice;
            priceTxt.Color = coins < totalPrice ? ShopRender.PriceRed : orgTxtColor;
        }
        if (okBtn != null) okBtn.Interactable = totalPrice > 0;
    }

    public void max()
    {
        foreach (var row in rows) row.toMax();
    }

    public void onOk()
    {
        if (_closing) return;
        var (adds, cost) = plan();
        var rounds = adds.Select(a => (a.Key, Math.Min(BulletShop.cap(a.Key.weaponID), a.Key.bulletNum + a.Value) - a.Key.bulletNum)).ToList();
        if (!new BuyBulletsCommand().excute(rounds, cost))
        {
            GameHint.create(LM.getText("notEnoughCoins"), KitStyle.HintRed);
            return;
        }
        onCancel();
    }

    public void onCancel()
    {
        if (_closing) return;
        _closing = true;
        foreach (var e in GetComponentsInChildren<RenderSlideShowEffect>()) e.hide();
        var scroll = GetComponentInChildren<ScrollRect>();
        if (scroll != null) scroll.VerticalNormalizedPosition = 1f;
        GetComponentInChildren<UISlideEffect>()?.hide(false);
        Invoke(nameof(destroySelf), CLOSE_DELAY);
    }

    private void destroySelf() => Destroy(GameObject);
}

/// <summary>One weapon of the refill pop-up: a slider from 0 to the rounds that still fit.</summary>
public sealed class FastBuyBulletsRender : ARender
{
    public const float DRAG_SOUND_GAP = 0.05f;

    public Slider? slider;
    public Text? numTxt;
    public Image? icon;
    public double _lastTime = double.NegativeInfinity;

    public PlayerWeaponVO? vo => data as PlayerWeaponVO;

    /// <summary>The whole rounds chosen.</summary>
    public int chosen => slider == null ? 0 : (int)MathF.Floor(slider.Value);

    protected override void Awake()
    {
        slider?.OnValueChanged.AddListener(onSliderChange);
    }

    public override void refreshView()
    {
        base.refreshView();
        var w = vo;
        if (w == null) return;
        if (slider != null)
        {
            slider.WholeNumbers = true;
            slider.MinValue = 0;
            slider.MaxValue = BulletShop.room(w);
            slider.SetValueWithoutNotify(0);
        }
        if (numTxt != null) numTxt.Value = w.bulletNum.ToString();
        if (icon != null) icon.SpritePath = "icons/weapons/" + w.weaponID;
        GetComponentInParent<FastBuyBulletsView>()?.recompute();
    }

    public void toMax()
    {
        if (slider != null) slider.Value = slider.MaxValue;
    }

    public void onSliderChange(float _)
    {
        var w = vo;
        if (w == null) return;
        if (numTxt != null) numTxt.Value = chosen == 0 ? w.bulletNum.ToString() : w.bulletNum + " + " + chosen;
        GetComponentInParent<FastBuyBulletsView>()?.recompute();
        if (Time.GameTimeAsDouble - _lastTime > DRAG_SOUND_GAP)
        {
            _lastTime = Time.GameTimeAsDouble;
            SoundManager.playSound(SoundManager.instance?.uiDrag);
        }
    }
}

/// <summary>The single-weapon ammunition pop-up: one slider and its own buy button.</summary>
public sealed class BuyBulletView : MonoBehaviour
{
    public const string TEMPLATE = "ui/BuyBulletView";

    public PlayerWeaponVO? vo;
    public Action? callBack;
    public Image? icon;
    public Slider? slider;
    public Button? btn;
    public Text? bulletTxt, coinTxt, totalCoinTxt;
    public double _lastTime = double.NegativeInfinity;
    private bool _closing;

    public static BuyBulletView create(PlayerWeaponVO vo, Action? callBack)
    {
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<BuyBulletView>()!;
        view.vo = vo;
        view.callBack = callBack;
        return view;
    }

    protected override void Awake()
    {
        slider?.OnValueChanged.AddListener(_ => refreshSlider());
        WhenDestroyed(() =>
        {
            var handler = callBack;
            callBack = null;
            handler?.Invoke();
        });
    }

    public int chosen => slider == null ? 0 : (int)MathF.Floor(slider.Value);

    private int price => vo == null ? 0 : BulletShop.bulletPrice(vo.weaponID);

    /// <summary>Coins for the chosen rounds (never negative: free rounds cost nothing).</summary>
    public long cost => (long)price * chosen;

    protected override void Start()
    {
        if (vo == null)
        {
            Destroy(GameObject);
            return;
        }
        if (slider != null)
        {
            slider.WholeNumbers = true;
            slider.MinValue = 0;
            slider.MaxValue = BulletShop.room(vo);
            slider.SetValueWithoutNotify(0);
        }
        if (totalCoinTxt != null) totalCoinTxt.Value = CoinUtil.coins.ToString();
        if (icon != null) icon.SpritePath = "icons/weapons/" + vo.weaponID;
        refreshSlider();
    }

    public void refreshSlider()
    {
        if (vo == null) return;
        if (bulletTxt != null) bulletTxt.Value = chosen == 0 ? vo.bulletNum.ToString() : vo.bulletNum + " + " + chosen;
        var coins = CoinUtil.coins;
        var c = cost;
        if (coinTxt != null)
        {
            coinTxt.Value = chosen > 0 ? coins + " - " + c : coins.ToString();
            coinTxt.Color = coins < c ? ShopRender.PriceRed : Color.White;
        }
        if (btn != null) btn.Interactable = c > 0;
        if (Time.GameTimeAsDouble - _lastTime > FastBuyBulletsRender.DRAG_SOUND_GAP)
        {
            _lastTime = Time.GameTimeAsDouble;
            SoundManager.playSound(SoundManager.instance?.uiDrag);
        }
    }

    public void onMax()
    {
        if (slider != null)
        {
            // Free rounds fill up to the cap; nothing is divided by a price of 0.
            var p = price;
            slider.Value = p <= 0 ? slider.MaxValue : Math.Min(slider.MaxValue, CoinUtil.coins / p);
        }
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    public void onOk()
    {
        if (vo == null || _closing || chosen < 1) return;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        var n = Math.Min(chosen, BulletShop.room(vo));
        var c = (long)price * n;
        if (!new BuyBulletsCommand().excute([(vo, n)], c, oneWeapon: true))
        {
            GameHint.create(LM.getText("notEnoughCoins"), KitStyle.HintRed);
            return;
        }
        close();
    }

    public void close()
    {
        _closing = true;
        var zoom = GetComponentInChildren<UIZoomEffect>();
        if (zoom != null) zoom.hide(true);
        else Destroy(GameObject);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }
}
