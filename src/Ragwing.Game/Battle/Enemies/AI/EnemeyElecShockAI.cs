using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>The electric shock: the enemy hangs limp under physics (its shock status makes it jerk) for the
/// shock's duration and 1.5 s more, then flies back. Only a fire shot knocks it into the hit state.</summary>
public sealed class EnemeyElecShockAI : AEnemeyAI, IStatusSteps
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
        if (_cor is { IsDone: false }) StopCoroutine(_cor);
        _shock.begin();
        _cor = StartCoroutine(_shock, _cor);
    }

    // One routine and one handle for every shock, made with the state and begun again at each.
    private readonly StepRoutine _shock;
    private Coroutine? _cor;

    public EnemeyElecShockAI()
    {
        _shock = new StepRoutine(this);
        _cor = SpareRoutineHandle();
    }

    /// <summary>Limp for the shock's duration and 1.5 s more, then back to the attack position.</summary>
    object? IStatusSteps.tickStep(int step)
    {
        switch (step)
        {
            case 0: return _wait.For(duration);
            case 1: return _wait.For(1.5f);
            default:
                _unit.setAI<EnemeyResumeToAttackPosAI>().init();
                return StatusTick.Over;
        }
    }

    protected override void Update() => transFollowRig();

    public override void onHit(ABullet bullet, Rigidbody2D? rig)
    {
        if (bullet.isFire) base.onHit(bullet, rig);
    }
}
