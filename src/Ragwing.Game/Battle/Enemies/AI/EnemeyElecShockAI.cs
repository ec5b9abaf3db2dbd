using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>The electric shock: the enemy hangs limp under physics (its shock status makes it jerk) for the
/// shock's duration and 1.5 s more, then flies back. Only a fire shot knocks it into the hit state.</summary>
public sealed class EnemeyElecShockAI : AEnemeyAI
{
    public float duration = 10f;

    public override void resetState()
    {
        base.resetState();
        duration = 10f;
    }

    public override void init()
    {
        QuestManager.instance.finish(30, true);
        StartCoroutine(tick());
    }

    private IEnumerator<object?> tick()
    {
        yield return _wait.For(duration);
        yield return _wait.For(1.5f);
        _unit.setAI<EnemeyResumeToAttackPosAI>().init();
    }

    protected override void Update() => transFollowRig();

    public override void onHit(ABullet bullet, Rigidbody2D? rig)
    {
        if (bullet.isFire) base.onHit(bullet, rig);
    }
}
