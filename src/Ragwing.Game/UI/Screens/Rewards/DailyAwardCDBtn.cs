namespace Ragwing.Game.UI;

/// <summary>Marks a daily-award button; it holds nothing.</summary>
public sealed class DailyAwardCDBtn : MonoBehaviour
{
}
