using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Pending;

namespace Ragwing.Game.UI;

/// <summary>The free-coin card of the shop's coins tab, until the timed rewards are built: it shows the offer, and
/// a tap only notes that it was asked for (it grants nothing and changes no saved state).</summary>
public class FreeCoinRender : MonoBehaviour
{
    public const string TEMPLATE = "ui/FreeCoinRender";

    public void onClick() => StandIn.note("FreeCoinRender.onClick");

    /// <summary>The card's face, on the shop card panel.</summary>
    public static void build(RectTransform panel)
    {
        var card = panel.Parent!.GameObject.AddComponent<FreeCoinRender>();
        KitStyle.Image(panel, "Coin", KitStyle.COIN, new Vector2(0, 70), new Vector2(120, 120));
        KitStyle.Label(panel, "Text", LM.getText("freeCoins"), 30, new Vector2(0, -40), new Vector2(210, 48), bold: true);
        var btn = KitStyle.Button(panel, "btn", KitStyle.BTN_BLUE, LM.getText("watchAds"), new Vector2(0, 52), new Vector2(200, 62),
            new Vector2(0.5f, 0));
        btn.OnClick.AddListener(card.onClick);
        btn.GameObject.GetComponentInChildren<Text>()!.FontSize = 20;
    }
}
