namespace Ragwing.Game.Battle;

/// <summary>An empty marker kept on the battle scene's templates.</summary>
public sealed class LevelCompleteCoins : MonoBehaviour
{
}
