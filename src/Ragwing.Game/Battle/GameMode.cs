namespace Ragwing.Game.Battle;

/// <summary>The kind of run in progress.</summary>
public enum GameMode
{
    /// <summary>Endless enemy waves; the run ends when an enemy shot reaches the unshielded player.</summary>
    NORMAL = 0,
    /// <summary>Boxes only, no enemies; the run ends when the coin-shot clock reaches zero.</summary>
    COIN_SHOT = 1,
}
