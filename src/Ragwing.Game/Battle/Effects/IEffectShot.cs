namespace Ragwing.Game.Battle;

/// <summary>What a hat knocked off by a shot needs to know of that shot: its velocity at the hit. The
/// projectile base answers it; the shot's position comes from its object.</summary>
public interface IEffectShot
{
    Vector2 lastVel { get; }
}
