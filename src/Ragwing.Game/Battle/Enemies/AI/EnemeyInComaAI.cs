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

    public override void init() => StartCoroutine(coma());

    private IEnumerator<object?> coma()
    {
        QuestManager.instance.finish(13, true);
        duration = Data.UpgradeUtil.isBoostComaTime(bulletID) ? 25f : 15f;
        yield return null;
        _unit.setBodyControlStates(BodyControl.STATE_DISABLE);
        yield return _wait.For(duration - AWAKE_TIME);
        _unit.setBodyControlStates(BodyControl.STATE_AWAKE);
        isAwaing = true;
        yield return _wait.For(AWAKE_TIME);
        _unit.setAI<EnemeyResumeToAttackPosAI>().init();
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
