namespace Ragwing.Game.Battle;

/// <summary>A marker component with no behaviour of its own.</summary>
public sealed class AEnemey1 : MonoBehaviour
{
}
