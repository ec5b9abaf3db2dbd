namespace Ragwing.Game.Battle;

/// <summary>Dizzy stars circling the head of a blacked-out enemy.</summary>
public sealed class BlackOutEffect : ParticleFollowEffect
{
    public const string NAME = "BlackOutEffect";

    /// <summary>The look on <paramref name="targetTrans"/>, started; the status keeps the object and hands it back.</summary>
    public static GameObject? create(Transform? targetTrans) => attach<BlackOutEffect>(NAME, targetTrans)?.GameObject;
}
