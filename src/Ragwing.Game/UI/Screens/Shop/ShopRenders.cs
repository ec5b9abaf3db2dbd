using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// What the shop's rows share: a price text that turns red while the balance is short, and a redraw on the next
/// frame whenever the balance changes.
/// </summary>
public abstract class ShopRender : ARender
{
    public static readonly Color PriceRed = new(210, 40, 40);
    public static readonly Color SelectedGreen = new(0, 255, 55);
    public static readonly Color IconGrey = new(140, 140, 140);

    /// <summary>The price text's own colour, used whenever the item is affordable.</summary>
    public Color orgTxtColor = KitStyle.Ink;

    /// <summary>The text that shows the price.</summary>
    protected abstract Text? priceText { get; }

    protected override void Awake()
    {
        if (priceText != null) orgTxtColor = priceText.Color;
        var session = GameDataSession.instance;
        session.onCoinChangeHandler += setNeedRefresh;
        WhenDestroyed(() => session.onCoinChangeHandler -= setNeedRefresh);
    }

    protected void drawPrice(int price)
    {
        if (priceText == null) return;
        priceText.Value = price.ToString();
        priceText.Color = CoinUtil.coins < price ? PriceRed : orgTxtColor;
    }

    /// <summary>Every row of the list this row is in redraws on its next frame.</summary>
    protected void markAllRows()
    {
        var list = Transform.Parent?.GameObject.GetComponent<SimpleVList>();
        if (list == null)
        {
            setNeedRefresh();
            return;
        }
        foreach (var child in list.Transform.GetChildren())
            child.GameObject.GetComponent<ARender>()?.setNeedRefresh();
    }

    protected static void show(Component? c, bool on)
    {
        if (c != null) c.GameObject.SetActive(on);
    }

    protected static void setLabel(Component? button, string text)
    {
        var t = button?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (t != null) t.Value = text;
    }

    protected static void drawSelectButton(Button? button, bool selected)
    {
        setLabel(button, LM.getText(selected ? "selected" : "select"));
        if (button?.TargetGraphic is Image img) img.Color = selected ? SelectedGreen : Color.White;
    }

    protected static void playSound(Func<SoundManager, AudioClip?> clip)
    {
        var sm = SoundManager.instance;
        if (sm != null) SoundManager.playSound(clip(sm));
    }
}

/// <summary>A weapon card: buy it, or once owned upgrade and equip it; owned upgrades show as a strip of icons.</summary>
public sealed class ShopWeaponRender : ShopRender
{
    public static readonly Color UpgradeOwned = new(0, 125, 0);
    public static readonly Color UpgradeMissing = new(150, 150, 150);

    public Image? icon;
    public Text? nameTxt;
    public Button? buyWeaponBtn, upgradeBtn, boughtBtn;
    public Text? upgradeTxt, coinTxt;
    public GameObject? equipedImg;
    public Transform? upgradeTrans;

    protected override Text? priceText => coinTxt;

    public WeaponVO? weapon => data as WeaponVO;

    public override void refreshView()
    {
        base.refreshView();
        var w = weapon;
        if (w == null) return;
        if (nameTxt != null) nameTxt.Value = w.name;
        if (icon != null) icon.SpritePath = w.icon;
        var owned = UpgradeUtil.getPVO(w.id) != null;
        show(buyWeaponBtn, !owned);
        show(boughtBtn, false);
        show(upgradeBtn, owned);
        if (owned && upgradeTxt != null) upgradeTxt.Value = LM.getText(UpgradeUtil.upgradeNum(w.id) != 0 ? "upAndEquip" : "equip");
        drawPrice(w.weaponPrice);
        refreshUpgrades();
        if (equipedImg != null) equipedImg.SetActive(ConfigWeaponUtil.isEquiped(w.id));
    }

    private void refreshUpgrades()
    {
        if (upgradeTrans == null) return;
        var w = weapon!;
        var pvo = UpgradeUtil.getPVO(w.id);
        var row = pvo == null ? null : UpgradeConfProxy.instance.getUpgradeByID(w.id);
        upgradeTrans.GameObject.SetActive(row != null);
        if (row == null) return;
        var children = upgradeTrans.GetChildren();
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            child.SetActive(i < row.enableUpgrades.Count);
            if (i >= row.enableUpgrades.Count) continue;
            var id = row.enableUpgrades[i];
            var img = child.GetComponent<Image>();
            if (img == null) continue;
            img.Color = pvo!.upgrades.Contains(id) ? UpgradeOwned : UpgradeMissing;
            // Always set: a reused card may still carry the icons of the weapon it showed before.
            img.SpritePath = "icons/ups/" + id;
        }
    }

    public void onBuyWeapon()
    {
        var w = weapon;
        if (w == null) return;
        var bought = new BuyWeaponByCoinsCommand().excute(w);
        refreshView();
        if (bought) WeaponShopView.offerEquip(w.id);
    }

    public void onUpgrade()
    {
        var w = weapon;
        if (w == null || UpgradeUtil.getPVO(w.id) == null) return;
        if (UpgradeUtil.upgradeNum(w.id) == 0)
        {
            WeaponShopView.openSlots(0);
            return;
        }
        UpgradeWeaponView.create(w.id, () => { if (this.Exists()) refreshView(); });
        playSound(s => s.btnClick);
    }
}

/// <summary>An avatar card, or (without data) the closing "more to come" card.</summary>
public sealed class AvatarRender : ShopRender
{
    public Image? icon, weaponIcon;
    public Text? coinTxt, avatarTxt, weaponTxt;
    public Button? btn, boughtBtn;
    public GameObject? moreObj;

    protected override Text? priceText => coinTxt;

    public AvatarVO? avatar => data as AvatarVO;

    protected override void Awake()
    {
        base.Awake();
        show(btn, true);
        show(boughtBtn, false);
        moreObj?.SetActive(false);
    }

    public override void refreshView()
    {
        base.refreshView();
        var a = avatar;
        moreObj?.SetActive(a == null);
        Transform.Find("Panel/Panel")?.GameObject.SetActive(a != null);
        Transform.Find("Panel/bottom")?.GameObject.SetActive(a != null);
        if (a == null) return;
        drawPrice(a.price);
        if (avatarTxt != null) avatarTxt.Value = a.name;
        if (icon != null) icon.SpritePath = a.icon;
        var w = WeaponConfProxy.instance.getWeaponByID(a.weaponID);
        if (weaponTxt != null) weaponTxt.Value = w?.name ?? "";
        if (weaponIcon != null && w != null) weaponIcon.SpritePath = w.icon;
        var data = Cookie.data;
        var bought = data != null && data.boughtAvatars.Contains(a.id);
        show(boughtBtn, bought);
        show(btn, !bought);
        if (bought) drawSelectButton(boughtBtn, data!.avatarID == a.id);
        var tint = bought ? Color.White : IconGrey;
        if (icon != null) icon.Color = tint;
        if (weaponIcon != null) weaponIcon.Color = tint;
    }

    public void onBuy()
    {
        var a = avatar;
        if (a == null) return;
        if (new BuyAvatarByCoinsCommand().excute(a)) WeaponShopView.offerEquip(a.weaponID);
        markAllRows();
    }

    public void onUse()
    {
        var a = avatar;
        var data = Cookie.data;
        if (a == null || data == null || !data.boughtAvatars.Contains(a.id)) return;
        data.avatarID = data.avatarID == a.id ? 0 : a.id;
        GameDataSession.instance.onAvatarChange?.Invoke();
        Cookie.save();
        markAllRows();
        playSound(s => s.toggle);
    }

    public void onClick()
    {
        var a = avatar;
        if (a == null) return;
        if (Cookie.data?.boughtAvatars.Contains(a.id) == true) onUse();
        else onBuy();
    }
}

/// <summary>A flag card: bought with coins, or for a free flag by watching a video to the end.</summary>
public sealed class FlagRender : ShopRender
{
    public const float LOADING_TIME = 4f;

    public Image? icon;
    public Text? coinTxt;
    public Button? btn, boughtBtn, adBtn;
    public StageLoading? loading;

    protected override Text? priceText => coinTxt;

    public FlagVO? flag => data as FlagVO;

    protected override void Awake()
    {
        base.Awake();
        show(btn, true);
        show(boughtBtn, false);
        show(adBtn, false);
        // The cover is a screen of its own: it must not outlive the card that raised it.
        WhenDestroyed(removeLoading);
    }

    public override void onSetData()
    {
        if (adBtn != null) adBtn.Interactable = true;
    }

    public override void refreshView()
    {
        base.refreshView();
        var f = flag;
        if (f == null) return;
        drawPrice(f.price);
        if (icon != null) icon.SpritePath = f.icon;
        var data = Cookie.data;
        var bought = data != null && data.boughtFlags.Contains(f.id);
        show(boughtBtn, bought);
        if (bought)
        {
            drawSelectButton(boughtBtn, data!.flagID == f.id);
            show(btn, false);
            show(adBtn, false);
        }
        else
        {
            show(btn, f.price > 0);
            show(adBtn, f.price <= 0);
        }
    }

    private bool isBought(FlagVO f) => Cookie.data?.boughtFlags.Contains(f.id) == true;

    public void onBuy()
    {
        var f = flag;
        if (f == null || Cookie.data == null || isBought(f)) return;
        if (CoinUtil.coins < f.price)
        {
            new ShowNoCoinAlertCommand().excute();
            playSound(s => s.btnClick);
            return;
        }
        getIt(f);
        // A flag priced at 0 or below costs nothing; it never pays coins out.
        if (f.price > 0) CoinUtil.changeCoin(-f.price);
        Cookie.save();
        markAllRows();
    }

    private void getIt(FlagVO f)
    {
        var data = Cookie.data!;
        if (!data.boughtFlags.Contains(f.id)) data.boughtFlags.Add(f.id);
        data.flagID = f.id;
        GameDataSession.instance.onFlagChange?.Invoke();
        AM.instance?.logEvent("buy_flag", f.id.ToString(System.Globalization.CultureInfo.InvariantCulture), null, 0);
        if (data.boughtFlags.Count > 4) QuestManager.instance.finish(QuestManager.FLAGS_5, true);
        playSound(s => s.buyStuff);
    }

    public void onUse()
    {
        var f = flag;
        var data = Cookie.data;
        if (f == null || data == null || !isBought(f)) return;
        data.flagID = data.flagID == f.id ? 0 : f.id;
        GameDataSession.instance.onFlagChange?.Invoke();
        Cookie.save();
        markAllRows();
        playSound(s => s.toggle);
    }

    public void onAd()
    {
        var f = flag;
        if (f == null) return;
        var ads = UAManager.instance;
        if (ads == null || !ads.isRewardADLoaded)
        {
            GameHint.create(LM.getText("noAdsForNow"), KitStyle.HintRed);
            return;
        }
        ads.showRewardAD(askVideo());
    }

    /// <summary>Puts up the loading cover (gone after <see cref="LOADING_TIME"/> at the latest) and returns the
    /// reward for this card's flag, to be run when the video was watched to the end.</summary>
    public Action askVideo()
    {
        var f = flag;
        removeLoading();
        loading = StageLoading.create(LM.getText("loading"));
        Invoke(nameof(removeLoading), LOADING_TIME);
        return () => onAdShown(f);
    }

    /// <summary>The video for <paramref name="f"/> was watched to the end. Paid only while this card still shows
    /// that flag in an open shop: an answer that comes after the shop closed, or after the card moved on to
    /// another flag, grants nothing.</summary>
    public void onAdShown(FlagVO? f)
    {
        if (IsDestroyed || IsBeingDestroyed || !GameObject.ActiveInHierarchy || f == null || !ReferenceEquals(f, flag)
            || WeaponShopView.instance is not { } shop || shop.isClosing || Cookie.data == null)
        {
            Log.Info("flag video: the answer came after its screen closed; nothing granted");
            return;
        }
        removeLoading();
        if (adBtn != null) adBtn.Interactable = false;
        if (f.price <= 0 && !isBought(f))
        {
            getIt(f);
            Cookie.save();
            markAllRows();
        }
    }

    public void removeLoading()
    {
        CancelInvoke(nameof(removeLoading));
        if (loading.Exists()) Destroy(loading!.GameObject);
        loading = null;
    }
}

/// <summary>An other item: a permanent extra (no ads, double ammunition) or a stack of a skill.</summary>
public sealed class OtherItemRender : ShopRender
{
    public Image? icon;
    public Text? nameTxt, numTxt;
    public Button? coinBtn, boughtBtn;

    protected override Text? priceText => coinBtn?.GameObject.GetComponentInChildren<Text>(includeInactive: true);

    public OtherItemVO? item => data as OtherItemVO;

    /// <summary>How many of the item's skill the player holds.</summary>
    public static int currentNum(OtherItemVO o)
    {
        var d = Cookie.data;
        if (d == null) return 0;
        return o.fuc switch
        {
            OtherItemVO.FUC_ROBOT => d.robotNum,
            OtherItemVO.FUC_SHIELD => d.shieldNum,
            OtherItemVO.FUC_MISSILE => d.missileNum,
            _ => 0,
        };
    }

    /// <summary>A permanent item already owned; skills are never "bought", only stocked.</summary>
    public static bool haveBought(OtherItemVO o)
    {
        var d = Cookie.data;
        if (d == null) return false;
        return (o.fuc == OtherItemVO.FUC_NO_ADS && d.noAds) || (o.fuc == OtherItemVO.FUC_DOUBLE_CLIP && d.doubleClip);
    }

    public override void refreshView()
    {
        base.refreshView();
        var o = item;
        if (o == null) return;
        drawPrice(o.coin);
        if (icon != null) icon.SpritePath = o.icon;
        if (nameTxt != null) nameTxt.Value = o.num > 0 ? o.name + " x " + o.num : o.name;
        if (numTxt != null)
        {
            numTxt.Enabled = o.num > 0;
            if (o.num > 0) numTxt.Value = LM.getText("owns", currentNum(o));
        }
        var bought = haveBought(o);
        show(boughtBtn, bought);
        show(coinBtn, !bought);
    }

    public void buyByCoin()
    {
        var o = item;
        if (o == null || haveBought(o)) return;
        if (CoinUtil.coins < o.coin)
        {
            new ShowNoCoinAlertCommand().excute();
            playSound(s => s.btnClick);
            return;
        }
        // The grant and the payment land in one save.
        new HandleBoughtOtherItemCommand().excute(o, takeCoins: true);
        setNeedRefresh();
    }

    public override void onClickRender()
    {
        var o = item;
        if (o == null) return;
        playSound(s => s.btnClick);
        Alert.create(o.desc, null, null, false);
    }
}
