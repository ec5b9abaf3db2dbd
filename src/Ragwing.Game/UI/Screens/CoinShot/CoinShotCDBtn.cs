namespace Ragwing.Game.UI;

/// <summary>Marks the start page's coin-shot button; it holds nothing.</summary>
public sealed class CoinShotCDBtn : MonoBehaviour
{
}
