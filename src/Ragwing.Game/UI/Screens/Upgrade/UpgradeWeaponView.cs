/*
 * Shows the upgrades of one weapon and sells them. UpgradeWeaponView.Start turns the ids in the
 * weapon's table row into PlayerUpgradeVO objects and gives them to the list, whose rows are
 * UpgradeRender components. A row draws its upgrade and buys it through BuyUpgradeCommand; a
 * change in coins marks the rows for a redraw. Whichever way the pop-up goes, its destruction runs
 * closeHandler.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>The upgrade pop-up: the upgrades the table offers for one owned weapon, each sold once.</summary>
public sealed class UpgradeWeaponView : MonoBehaviour
{
    public const string TEMPLATE = "ui/UpgradeWeaponView";

    public int weaponID = 3;
    public Action? closeHandler;
    public Text? nameTxt;
    public Button? equipBtn;

    public static UpgradeWeaponView create(int weaponID, Action? closeHandler)
    {
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<UpgradeWeaponView>()!;
        // Has to be set before Start runs, as Start reads it once to choose the title, the offers
        // and the button's label.
        view.weaponID = weaponID;
        view.closeHandler = closeHandler;
        return view;
    }

    protected override void Awake()
    {
        // Tied to destruction, so close, equip and the early exit in Start all reach the handler.
        // The field is read at that moment, which is why create can set it after Awake, and it is
        // cleared before the call so that the handler runs once at most.
        WhenDestroyed(() =>
        {
            var handler = closeHandler;
            closeHandler = null;
            handler?.Invoke();
        });
    }

    public SimpleVList? list => GetComponentInChildren<SimpleVList>();

    protected override void Start()
    {
        var row = UpgradeConfProxy.instance.getUpgradeByID(weaponID);
        if (row == null)
        {
            Log.Warning($"weapon {weaponID} offers no upgrades; the upgrade pop-up closes");
            Destroy(GameObject);
            return;
        }
        if (nameTxt != null) nameTxt.Value = LM.getText("weapon" + weaponID);
        var offers = row.enableUpgrades.Select(id => new PlayerUpgradeVO { upgradeID = id, weaponID = weaponID });
        if (list != null) list.dataProvider = DataProviderUtil.GetDataProvier(offers);
        // The label reads "equiped" if the saved data lists this weapon as equipped, and "equip"
        // otherwise, also when no data is loaded.
        var label = equipBtn?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
            label.Value = LM.getText(Cookie.data?.equipedWeapons.Contains(weaponID) == true ? "equiped" : "equip");
    }

    public void close()
    {
        var zoom = GetComponentInChildren<UIZoomEffect>();
        if (zoom != null) zoom.hide(true);
        else Destroy(GameObject);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    public void equip()
    {
        SoundManager.playSound(SoundManager.instance?.btnClick);
        Destroy(GameObject);
        // Held in a local for the callback, which runs when this pop-up is already gone. The shop
        // may disappear in the meantime, so it is checked again before it fades in.
        var shop = WeaponShopView.instance;
        if (shop.Exists()) shop!.fadeOut();
        ConfigWeaponView.create(() =>
        {
            if (shop.Exists() && !shop!.IsBeingDestroyed) shop.fadeIn();
        }, 0);
    }
}

/// <summary>One offered upgrade: its price, a buy button or the bought mark, and a "?" when it has a description.</summary>
public sealed class UpgradeRender : ARender
{
    public Text? nameTxt, coinTxt;
    public Button? btn;
    public Image? icon;
    public GameObject? doneBtn, wenhao;

    public PlayerUpgradeVO? upgrade => data as PlayerUpgradeVO;

    protected override void Awake()
    {
        var session = GameDataSession.instance;
        // Buying in one row can leave too few coins for another, whose price must then change
        // colour.
        session.onCoinChangeHandler.Connect(this, setNeedRefresh);
    }

    private static string descKey(int id) => "upDesc" + id;

    /// <summary>
    /// Looked up afresh on each read. An empty row, or a weapon with no player record, counts as
    /// not bought.
    /// </summary>
    public bool isBought
    {
        get
        {
            var u = upgrade;
            return u != null && UpgradeUtil.getPVO(u.weaponID)?.upgrades.Contains(u.upgradeID) == true;
        }
    }

    public override void refreshView()
    {
        base.refreshView();
        var u = upgrade;
        if (u == null) return;
        if (nameTxt != null) nameTxt.Value = LM.getText("up" + u.upgradeID);
        if (icon != null) icon.SpritePath = "icons/ups/" + u.upgradeID;
        var price = u.price;
        if (coinTxt != null)
        {
            coinTxt.Value = price.ToString();
            // Having exactly the price is enough: at a price of 500, 500 coins show black and 499
            // show red.
            coinTxt.Color = CoinUtil.coins < price ? ShopRender.PriceRed : Color.Black;
        }
        var bought = isBought;
        doneBtn?.SetActive(bought);
        btn?.GameObject.SetActive(!bought);
        wenhao?.SetActive(LM.hasText(descKey(u.upgradeID)));
    }

    public void onClick()
    {
        var u = upgrade;
        // Keeps an upgrade from being paid for twice, even if a click arrives before the button is
        // hidden.
        if (u == null || isBought) return;
        var buy = new BuyUpgradeCommand();
        var bought = buy.excute(u);
        if (buy.coinsShort)
        {
            GameHint.create(LM.getText("notEnoughCoins"), KitStyle.HintRed);
            SoundManager.playSound(SoundManager.instance?.btnClick);
            return;
        }
        if (UpgradeUtil.getPVO(u.weaponID) == null) return;
        SoundManager.playSound(SoundManager.instance?.buyStuff);
        if (bought) refreshView();
    }

    /// <summary>
    /// Uses the same test that shows the "?" mark, so a row without the mark does not react.
    /// </summary>
    public override void onClickRender()
    {
        var u = upgrade;
        if (u == null || !LM.hasText(descKey(u.upgradeID))) return;
        Alert.create(LM.getText(descKey(u.upgradeID)), null, null, false);
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }
}
