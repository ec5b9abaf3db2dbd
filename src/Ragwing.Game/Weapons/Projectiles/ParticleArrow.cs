namespace Ragwing.Game.Weapons;

/// <summary>An arrow with a trail of particles that plays while it flies and stops when it is put back in the
/// pool, as the freezing and the poison arrows do.</summary>
public abstract class ParticleArrow : BulletBase
{
    public ParticleSystem? particle;

    protected override void Awake()
    {
        base.Awake();
        particle = GetComponentInChildren<ParticleSystem>(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        particle?.Play(false);
    }

    public override void onRecycling()
    {
        base.onRecycling();
        particle?.Stop(false);
    }
}
