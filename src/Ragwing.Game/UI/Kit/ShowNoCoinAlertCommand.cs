using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>Tells the player the balance is too low; OK leads to the coins tab of the shop.</summary>
public sealed class ShowNoCoinAlertCommand
{
    /// <summary>The shop tab where free coins are offered.</summary>
    public const int COINS_TAB = 1;

    public void excute()
    {
        Alert.create(LM.getText("noCoin"), onOK, null, true);
    }

    private static void onOK()
    {
        var shop = WeaponShopView.instance;
        if (shop.Exists()) shop!.onSwitchTab(COINS_TAB);
        else WeaponShopView.create(COINS_TAB, null);
    }
}
