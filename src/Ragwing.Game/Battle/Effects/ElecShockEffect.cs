namespace Ragwing.Game.Battle;

/// <summary>Sparks over a shocked part, turning with it. Nothing in the game makes one (the shock status has its
/// own look); it is kept with the other looks for the pool.</summary>
public sealed class ElecShockEffect : ParticleFollowEffect
{
    public const string NAME = "ElecShockEffect";

    protected override bool followsRotation => true;

    public static ElecShockEffect? create(Transform? targetTrans) => attach<ElecShockEffect>(NAME, targetTrans);

    protected override ParticleSystem? findParticle() => GetComponentInChildren<ParticleSystem>(includeInactive: true);

    public override void init()
    {
        show();
        myTrans.LocalScale = Vector2.One;
        updatePos();
    }
}
