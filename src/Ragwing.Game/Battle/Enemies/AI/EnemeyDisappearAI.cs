namespace Ragwing.Game.Battle;

/// <summary>The corpse stops colliding (it falls through the ground) and is destroyed 1.5 s later.</summary>
public sealed class EnemeyDisappearAI : AEnemeyAI
{
    public const float LIFE = 1.5f;

    public override void init()
    {
        _unit.setLayer(Services.Layers.getLayerMask(Services.Layers.NOTHING));
        Destroy(GameObject, LIFE);
    }

    public override bool isDeadAI => true;
}
