namespace Ragwing.Game.Battle;

/// <summary>What an aiming control answers: the direction of the current drag.</summary>
public interface IControl
{
    Vector2 getDragDir();
}
