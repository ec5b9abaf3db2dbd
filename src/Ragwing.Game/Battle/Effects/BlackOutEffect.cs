namespace Ragwing.Game.Battle;

/// <summary>Dizzy stars circling the head of a blacked-out enemy.</summary>
public sealed class BlackOutEffect : ParticleFollowEffect
{
    public const string NAME = "BlackOutEffect";

    public static BlackOutEffect? create(Transform? targetTrans) => attach<BlackOutEffect>(NAME, targetTrans);
}
