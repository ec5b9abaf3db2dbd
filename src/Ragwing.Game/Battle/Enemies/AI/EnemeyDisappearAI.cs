namespace Ragwing.Game.Battle;

/// <summary>The corpse stops colliding (it falls through the ground) and leaves the battle 1.5 s later, back to
/// the pool.</summary>
public sealed class EnemeyDisappearAI : AEnemeyAI
{
    public const float LIFE = 1.5f;

    public override void init()
    {
        _unit.setLayer(Services.Layers.getLayerMask(Services.Layers.NOTHING));
        _unit.Invoke(nameof(AEnemey.recycle), LIFE);
    }

    public override bool isDeadAI => true;
}
