using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The banner naming the run about to start; in the coin shot it says to shoot the boxes.</summary>
public sealed class ShowLevelView : MonoBehaviour
{
    public const string TEMPLATE = "ui/ShowLevelView";

    public static ShowLevelView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<ShowLevelView>()!;

    protected override void Start()
    {
        if (GameSession.mode != GameMode.COIN_SHOT) return;
        var text = GetComponentInChildren<Text>();
        if (text != null) text.Value = LM.getText("shootTheCoins");
    }
}
