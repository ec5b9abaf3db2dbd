using Ragwing.Game.Data;

namespace Ragwing.Game.Battle;

/// <summary>Freezing on one part: while it holds, the part takes damage times 100000000 and a frozen tail cannot
/// fire. The ice fades over the last half second. A new freeze restarts the time and shows the ice fully again.</summary>
public sealed class FreezeBuff : PartStatusBuff
{
    public const float FADE = 0.5f;

    public float duration = 5f;

    /// <summary>Freezes the part on <paramref name="target"/>, or restarts the freeze already there.</summary>
    public static FreezeBuff? add(GameObject? target, int bulletID) => addOrRestart<FreezeBuff>(target, bulletID);

    public override void reset()
    {
        if (part != null) part.isFreezing = true;
        restartTick();
        if (!effect.Exists()) effect = FreezeEffect.create(Transform);
        else
        {
            StatusEffectUtil.revive(effect);
            // the ice sits half see-through, as when it first came, so the part stays readable under it
            effect!.GetComponent<FreezeEffect>()?.fadeTo(FreezeEffect.SHOWN_ALPHA, 0f);
        }
    }

    protected override object? tick(int step)
    {
        switch (step)
        {
            case 0:
                duration = UpgradeUtil.isBoostFreezeTime(bulletID) ? 10f : 5f;
                return _wait.For(duration - FADE);
            case 1:
                // the ice fades itself, as it faded in: no tween or closure made for every freeze
                if (effect.Exists()) effect!.GetComponent<FreezeEffect>()?.fadeTo(0f, FADE);
                return _wait.For(FADE);
            case 2:
                Retire();
                return StatusTick.Over;
            default:
                return StatusTick.Over;
        }
    }

    protected override void resetState()
    {
        base.resetState();
        duration = 5f;
    }

    protected override void end()
    {
        if (part != null) part.isFreezing = false;
        base.end();
    }
}
