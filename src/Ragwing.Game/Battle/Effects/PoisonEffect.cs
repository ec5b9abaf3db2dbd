namespace Ragwing.Game.Battle;

/// <summary>Green bubbles rising from a poisoned part.</summary>
public sealed class PoisonEffect : ParticleFollowEffect
{
    public const string NAME = "PoisonEffect";

    public static PoisonEffect? create(Transform? targetTrans) => attach<PoisonEffect>(NAME, targetTrans);
}
