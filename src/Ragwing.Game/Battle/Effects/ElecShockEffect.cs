namespace Ragwing.Game.Battle;

/// <summary>Sparks over a shocked part, turning with it. Nothing in the game makes one (the shock status has its
/// own look); it is kept with the other looks for the pool.</summary>
public sealed class ElecShockEffect : ParticleFollowEffect
{
    public const string NAME = "ElecShockEffect";

    protected override bool followsRotation => true;

    /// <summary>The look on <paramref name="targetTrans"/>, started; the status keeps the object and hands it back.</summary>
    public static GameObject? create(Transform? targetTrans) => attach<ElecShockEffect>(NAME, targetTrans)?.GameObject;

    protected override ParticleSystem? findParticle() => GetComponentInChildren<ParticleSystem>(includeInactive: true);

    public override void init()
    {
        show();
        myTrans.LocalScale = Vector2.One;
        updatePos();
    }
}
