using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens;

/// <summary>Every card of a tab can be reached the three ways a player tries: a drag, the wheel, the arrow keys.</summary>
public class ShopScrollTests : ScreenTest
{
    private WeaponShopView OpenWeaponsWithEveryWeaponShown()
    {
        NewGame();
        // Bought avatars bring their weapons onto the tab, so the strip is as long as it gets.
        Cookie.data!.boughtAvatars.AddRange(AvatarConfProxy.instance.avatarList.Select(a => a.id));
        return OpenShop(WeaponShopView.TAB_WEAPONS);
    }

    /// <summary>How much of the last card lies inside the strip's viewport, 0 to 1.</summary>
    private static float LastCardShown(WeaponShopView shop)
    {
        Canvas.ForceUpdateCanvases();
        var view = shop.scorllRect!.Viewport;
        var last = (RectTransform)Rows<ShopWeaponRender>(shop.wList)[^1].Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        last.GetWorldCorners(corners);
        var min = view.InverseTransformPoint(corners[0]).X;
        var max = view.InverseTransformPoint(corners[2]).X;
        var r = view.Rect;
        return Math.Clamp((MathF.Min(max, r.XMax) - MathF.Max(min, r.XMin)) / (max - min), 0f, 1f);
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("wheel")] // turned towards the player, the way one tries first
    [InlineData("right arrow")] // pressed, then held
    [InlineData("end")]
    public void The_last_weapon_card_comes_into_view(string how)
    {
        var shop = OpenWeaponsWithEveryWeaponShown();
        Assert.True(LastCardShown(shop) < 0.01f, "the strip is meant to start with its last card out of sight");
        var strip = RectTransformUtility.ScreenPointOf(shop.scorllRect!.Viewport);
        for (var tries = 0; tries < 40 && LastCardShown(shop) < 0.99f; tries++)
        {
            switch (how)
            {
                case "drag":
                    Pointer.Drag(strip + new Vector2(400, 0), strip - new Vector2(400, 0), 8);
                    Frame(Pointer.PendingFrames);
                    Run(0.5f);
                    break;
                case "wheel":
                    Pointer.MoveTo(strip).Scroll(-1f);
                    Frame(2);
                    break;
                case "right arrow":
                    Pointer.KeyDown(KeyCode.RightArrow);
                    Run(0.5f);
                    Pointer.KeyUp(KeyCode.RightArrow);
                    Frame();
                    break;
                case "end":
                    Pointer.PressKey(KeyCode.End);
                    Frame(2);
                    break;
            }
        }
        Assert.True(LastCardShown(shop) > 0.99f, $"the last card is {LastCardShown(shop):P0} in view");
    }

    [Fact]
    public void The_wheel_away_from_the_player_goes_back_and_never_past_the_first_card()
    {
        var shop = OpenWeaponsWithEveryWeaponShown();
        var strip = RectTransformUtility.ScreenPointOf(shop.scorllRect!.Viewport);
        Pointer.MoveTo(strip).Scroll(-3f);
        Frame(2);
        var forward = shop.scorllRect.HorizontalNormalizedPosition;
        Assert.True(forward > 0.05f, $"at {forward}");
        Pointer.Scroll(10f);
        Frame(2);
        Assert.Equal(0f, shop.scorllRect.HorizontalNormalizedPosition, 3);
        Run(1f);
        Assert.Equal(0f, shop.scorllRect.HorizontalNormalizedPosition, 3); // no stretch to spring back from
    }

    [Fact]
    public void The_arrow_keys_leave_the_shop_alone_while_a_screen_covers_it()
    {
        var shop = OpenWeaponsWithEveryWeaponShown();
        WeaponShopView.openSlots(0); // the slot screen hides the shop
        Run(1f);
        Pointer.KeyDown(KeyCode.RightArrow);
        Run(0.6f);
        Pointer.KeyUp(KeyCode.RightArrow);
        Frame();
        Assert.Equal(0f, shop.scorllRect!.HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(WeaponShopView.TAB_FLAGS)]
    [InlineData(WeaponShopView.TAB_OTHERS)]
    public void A_tab_opened_after_another_shows_its_first_card_as_soon_as_the_first_tab_did(int tab)
    {
        var shop = OpenWeaponsWithEveryWeaponShown(); // leaves a pool of hidden weapon cards in the list
        shop.onSwitchTab(tab);
        // The build waits 0.1 s, the first card then fades in over its 0.4 s.
        Run(WeaponShopView.REFRESH_DELAY + 0.45f);
        var first = Rows<ARender>(shop.wList)[0].GetComponentInChildren<RenderSlideShowEffect>()!;
        Assert.True(first.GetComponent<CanvasGroup>()!.Alpha > 0.95f, $"the first card is at alpha {first.GetComponent<CanvasGroup>()!.Alpha}");
    }
}
