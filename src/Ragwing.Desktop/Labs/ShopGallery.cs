using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;
using Ragwing.Engine;
using Microsoft.Xna.Framework;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// Scenes that open the spending screens over the battle backdrop with a sample record, for a look and a hands-on
/// check: "shop-0" to "shop-4" (the shop's tabs), "shop-slots", "shop-upgrade", "shop-refill" and "shop-bullets".
/// The sample record lives in memory, but a purchase made here is saved like any other: run these scenes with
/// <c>--data-dir</c> pointing at a scratch folder.
/// </summary>
public static class ShopGallery
{
    public static readonly string[] Scenes =
        ["shop-0", "shop-1", "shop-2", "shop-3", "shop-4", "shop-slots", "shop-upgrade", "shop-refill", "shop-bullets"];

    public static void Register(GameEngine engine)
    {
        foreach (var name in Scenes) engine.Scenes.Register(name, _ => Build(name));
    }

    public static void Build(string name)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(126, 200, 240);
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(cam.Transform, false);
        var sprite = backdrop.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Load("icons/bg/bg0");
        if (sprite.Sprite != null)
        {
            var k = 10.5f / sprite.Sprite.Size.Y;
            backdrop.Transform.LocalScale = new Vector2(k, k);
        }
        _ = GameDataSession.instance;
        sampleRecord();

        switch (name)
        {
            case "shop-slots":
                ConfigWeaponView.create(null, 16);
                break;
            case "shop-upgrade":
                WeaponShopView.create(0);
                UpgradeWeaponView.create(3, null);
                break;
            case "shop-refill":
                FastBuyBulletsView.create(null);
                new GameObject("Drag").AddComponent<GallerySliders>();
                break;
            case "shop-bullets":
                BuyBulletView.create(UpgradeUtil.getPVO(4)!, null);
                new GameObject("Drag").AddComponent<GallerySliders>();
                break;
            default:
                WeaponShopView.create(name[^1] - '0');
                break;
        }
    }

    /// <summary>A player some way into the game: a few weapons (some upgraded, some short of rounds), an avatar,
    /// two flags and some skill stock.</summary>
    public static GameData sampleRecord()
    {
        Cookie.reset();
        var d = Cookie.data!;
        d.coins = 6450;
        d.weapons.Clear();
        void own(int id, double full, params int[] ups)
        {
            var w = WeaponConfProxy.instance.getWeaponByID(id);
            if (w == null) return;
            var vo = new PlayerWeaponVO { weaponID = id };
            vo.upgrades.AddRange(ups);
            d.weapons.Add(vo);
            vo.bulletNum = (int)(w.maxBuyBulletsNum * full);
        }
        own(1, 1, 2);
        own(3, 0.3, 2, 4);
        own(4, 0.1);
        own(5, 1, 11);
        own(10, 0.5);
        own(16, 1);
        own(24, 0.6);
        d.equipedWeapons.Clear();
        d.equipedWeapons.AddRange([1, 3, 4, 0, 0]);
        d.boughtAvatars.Add(1);
        d.avatarID = 1;
        d.boughtFlags.AddRange([1, 3]);
        d.flagID = 3;
        d.robotNum = 2;
        d.shieldNum = 5;
        return d;
    }
}

/// <summary>Moves the sliders of an ammunition pop-up part of the way once it has opened, so the sums show.</summary>
public sealed class GallerySliders : MonoBehaviour
{
    private float _at = 0.9f;

    protected override void Update()
    {
        if (_at < 0) return;
        _at -= Time.DeltaTime;
        if (_at > 0) return;
        _at = -1;
        var i = 0;
        var root = GameObject.FindObjectOfType<FastBuyBulletsView>()?.GameObject ?? GameObject.FindObjectOfType<BuyBulletView>()?.GameObject;
        if (root == null) return;
        foreach (var s in root.GetComponentsInChildren<Slider>())
            s.Value = MathF.Floor(s.MaxValue * (++i % 2 == 1 ? 0.5f : 0.25f));
    }
}
