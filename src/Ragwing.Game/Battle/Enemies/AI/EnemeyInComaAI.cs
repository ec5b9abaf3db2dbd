using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>The anaesthetic coma: the enemy lies limp, struggles awake for the last 7 s and flies back.
/// Further darts change nothing; any other hit wakes it into the hit state.</summary>
public sealed class EnemeyInComaAI : AEnemeyAI, IStatusSteps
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
    private readonly StepRoutine _coma;
    private Coroutine? _cor;

    public EnemeyInComaAI()
    {
        _coma = new StepRoutine(this);
        _cor = SpareRoutineHandle();
    }

    /// <summary>Under for the coma's time: limp a frame after the dart, struggling awake for the last 7 s, then
    /// back to the attack position.</summary>
    object? IStatusSteps.tickStep(int step)
    {
        switch (step)
        {
            case 0:
                QuestManager.instance.finish(13, true);
                duration = Data.UpgradeUtil.isBoostComaTime(bulletID) ? 25f : 15f;
                return null;
            case 1:
                _unit.setBodyControlStates(BodyControl.STATE_DISABLE);
                return _wait.For(duration - AWAKE_TIME);
            case 2:
                _unit.setBodyControlStates(BodyControl.STATE_AWAKE);
                isAwaing = true;
                return _wait.For(AWAKE_TIME);
            default:
                _unit.setAI<EnemeyResumeToAttackPosAI>().init();
                return StatusTick.Over;
        }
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
