/*
 * Guards the pictures behind the spending screens from two sides. One test gathers the icon paths
 * from the shipped tables, adds the upgrade icons and a few template pictures, and loads each one.
 * The other opens the gallery scenes one by one and looks for the expected component.
 */
using Ragwing.Desktop.Labs;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.UI.Kit;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens;

/// <summary>The spending screens over the shipped tables and art.</summary>
public class ShopGalleryTests : KitTest
{
    [Fact]
    public void Every_row_of_the_shipped_tables_has_its_icon()
    {
        var paths = WeaponConfProxy.instance.weaponList.Select(w => w.icon)
            .Concat(AvatarConfProxy.instance.avatarList.Select(a => a.icon))
            .Concat(FlagConfProxy.instance.flagList.Select(f => f.icon))
            .Concat(OtherItemConfProxy.instance.otherItemList.Select(o => o.icon))
            .Concat(Enumerable.Range(UpgradeVO.MIN_ID, UpgradeVO.MAX_ID).Select(id => "icons/ups/" + id))
            .Concat([SlotTemplates.LOCK, SlotTemplates.FINGER, SlotTemplates.CHECK, UpgradeTemplates.QUESTION]);
        // Assert.All goes through the whole list before failing, and the path is the message, so
        // one run names every missing icon.
        Assert.All(paths, p => Assert.True(Sprite.Load(p) != null, p));
    }

    [Theory]
    [InlineData("shop-0", typeof(ShopWeaponRender))]
    [InlineData("shop-1", typeof(FreeCoinRender))]
    [InlineData("shop-2", typeof(AvatarRender))]
    [InlineData("shop-3", typeof(FlagRender))]
    [InlineData("shop-4", typeof(OtherItemRender))]
    [InlineData("shop-slots", typeof(WeaponConfigRender))]
    [InlineData("shop-upgrade", typeof(UpgradeRender))]
    [InlineData("shop-refill", typeof(FastBuyBulletsRender))]
    [InlineData("shop-bullets", typeof(BuyBulletView))]
    public void Each_scene_opens_its_screen_with_every_picture_found(string scene, Type shown)
    {
        // Registering comes first, so that the scene can be loaded by name.
        ShopGallery.Register(Engine);
        Engine.Scenes.LoadSceneNow(scene);
        Run(1.5f);
        Assert.Contains(Live<Component>(), shown.IsInstanceOfType);
        Assert.Empty(Errors);
        // No picture is inspected here: empty error and warning lists stand for every picture
        // having been found.
        Assert.Empty(Warnings);
    }
}
