using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Progress;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens;

/// <summary>
/// The spending screens over the small test tables (<see cref="ProgressTables"/>): a 1280 × 720 screen, scripted
/// input, a store that counts saves, and helpers to open a screen, find its rows and press its buttons.
/// </summary>
public abstract class ScreenTest : ProgressTest
{
    protected readonly ScriptedInput Pointer;

    protected ScreenTest()
    {
        UISystem.Ensure().ScreenSize = new Vector2(1280, 720);
        Pointer = ScriptedInput.Install(Engine);
    }

    protected void Frame(int n = 1) => Engine.RunFrames(n);

    protected void Run(float seconds) => Engine.RunSeconds(seconds);

    /// <summary>Press in one frame and release in the next, at the centre of a widget.</summary>
    protected void Click(Component c)
    {
        Canvas.ForceUpdateCanvases();
        var at = RectTransformUtility.ScreenPointOf(c.Transform);
        Pointer.Press(at);
        Frame();
        Pointer.Release(at);
        Frame();
    }

    /// <summary>Opens the shop on a tab and waits until its cards are built and in place.</summary>
    protected WeaponShopView OpenShop(int tab)
    {
        var shop = WeaponShopView.create(tab);
        Run(1.5f);
        return shop;
    }

    /// <summary>The live rows of a list, in order.</summary>
    protected static List<T> Rows<T>(SimpleVList? list) where T : ARender =>
        list!.Transform.GetChildren().Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<T>()).OfType<T>().ToList();

    protected static bool Shows(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    protected static T? Open<T>() where T : class => GameObject.FindObjectOfType<T>();

    protected static int Coins => Cookie.data!.coins;
}
