namespace Ragwing.Game.Battle;

/// <summary>Green bubbles rising from a poisoned part.</summary>
public sealed class PoisonEffect : ParticleFollowEffect
{
    public const string NAME = "PoisonEffect";

    /// <summary>The look on <paramref name="targetTrans"/>, started; the status keeps the object and hands it back.</summary>
    public static GameObject? create(Transform? targetTrans) => attach<PoisonEffect>(NAME, targetTrans)?.GameObject;
}
