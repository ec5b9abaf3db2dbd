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
        if (_cor is { IsDone: false }) StopCoroutine(_cor);
        _shock.begin();
        _cor = StartCoroutine(_shock, _cor);
    }

    // One routine and one handle for every shock, made with the state and begun again at each.
    private readonly Shock _shock;
    private Coroutine? _cor;

    public EnemeyElecShockAI()
    {
        _shock = new Shock(this);
        _cor = SpareRoutineHandle();
    }

    /// <summary>Limp for the shock's duration and 1.5 s more, then back to the attack position.</summary>
    private sealed class Shock(EnemeyElecShockAI ai) : IEnumerator<object?>
    {
        private int _step;

        public void begin()
        {
            _step = 0;
            Current = null;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = ai._wait.For(ai.duration);
                    return true;
                case 1:
                    Current = ai._wait.For(1.5f);
                    return true;
                case 2:
                    Current = null;
                    ai._unit.setAI<EnemeyResumeToAttackPosAI>().init();
                    return false;
                default:
                    Current = null;
                    return false;
            }
        }

        public void Reset() => begin();

        public void Dispose() { }
    }

    protected override void Update() => transFollowRig();

    public override void onHit(ABullet bullet, Rigidbody2D? rig)
    {
        if (bullet.isFire) base.onHit(bullet, rig);
    }
}
