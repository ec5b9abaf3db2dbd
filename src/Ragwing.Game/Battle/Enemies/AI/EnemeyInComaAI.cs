using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>The anaesthetic coma: the enemy lies limp, struggles awake for the last 7 s and flies back.
/// Further darts change nothing; any other hit wakes it into the hit state.</summary>
public sealed class EnemeyInComaAI : AEnemeyAI
{
    public const float AWAKE_TIME = 7f;

    public int bulletID;
    public float duration = 25f;
    /// <summary>True during the last 7 s, while the enemy struggles awake; until then every landing thuds.</summary>
    public bool isAwaing;

    public override void resetState()
    {
        base.resetState();
        bulletID = 0;
        duration = 25f;
        isAwaing = false;
    }

    public override void init()
    {
        if (_cor is { IsDone: false }) StopCoroutine(_cor);
        _coma.begin();
        _cor = StartCoroutine(_coma, _cor);
    }

    // One routine and one handle for every coma, made with the state and begun again at each.
    private readonly Coma _coma;
    private Coroutine? _cor;

    public EnemeyInComaAI()
    {
        _coma = new Coma(this);
        _cor = SpareRoutineHandle();
    }

    /// <summary>Under for the coma's time: limp a frame after the dart, struggling awake for the last 7 s, then
    /// back to the attack position.</summary>
    private sealed class Coma(EnemeyInComaAI ai) : IEnumerator<object?>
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
                    QuestManager.instance.finish(13, true);
                    ai.duration = Data.UpgradeUtil.isBoostComaTime(ai.bulletID) ? 25f : 15f;
                    Current = null;
                    return true;
                case 1:
                    ai._unit.setBodyControlStates(BodyControl.STATE_DISABLE);
                    Current = ai._wait.For(ai.duration - AWAKE_TIME);
                    return true;
                case 2:
                    ai._unit.setBodyControlStates(BodyControl.STATE_AWAKE);
                    ai.isAwaing = true;
                    Current = ai._wait.For(AWAKE_TIME);
                    return true;
                case 3:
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
        if (isComaDart(bullet)) return;
        base.onHit(bullet, rig);
    }

    /// <summary>The dart that put the enemy under (and any other of its kind) carries the state's bullet id.</summary>
    private bool isComaDart(ABullet bullet) => bulletID != 0 && bullet.bulletID == bulletID;
}
