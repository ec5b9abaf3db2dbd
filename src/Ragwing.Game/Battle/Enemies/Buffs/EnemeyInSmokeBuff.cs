/*
 * Smoke runs in two phases: Update stops the particles once the time is up, then retires the buff
 * when none are left alive. Start and reapply both go through startSmoke, which begins the first
 * phase again.
 */
namespace Ragwing.Game.Battle;

/// <summary>The smoke after a fire: visual only; it lasts as long as the smoke effect's own particles run.</summary>
public sealed class EnemeyInSmokeBuff : FollowingEffectBuff
{
    public const string EFFECT = "Smoke";

    private bool _playing;

    public EnemeyInSmokeBuff() => duration = 1f;

    public static EnemeyInSmokeBuff? create(Transform? targetTrans, float duration) =>
        attach<EnemeyInSmokeBuff>(targetTrans, duration, EFFECT);

    protected override void reapply() => startSmoke();

    protected override void Start() => startSmoke();

    public void startSmoke()
    {
        P ??= StatusEffectUtil.particles(effect);
        _unit ??= GetComponentInParent<AEnemey>();
        // The particle system's own length replaces the duration given to create, which counts
        // only when there is no particle system.
        if (P != null) duration = P.Duration;
        startTime = Time.GameTimeAsDouble;
        P?.Play();
        _playing = true;
    }

    protected override void Update()
    {
        if (targetGone)
        {
            Retire();
            return;
        }
        StatusEffectUtil.place(effect, targetTrans);
        if (Time.GameTimeAsDouble - startTime < duration) return;
        // Clearing the flag leaves the retire check to a later frame, so smoke already in the air
        // can fade out.
        if (_playing)
        {
            P?.Stop();
            _playing = false;
        }
        else if (P == null || P.ParticleCount == 0) Retire();
    }

    protected override void resetState()
    {
        base.resetState();
        // Matches the constructor, so the last effect's length is not carried over.
        duration = 1f;
        _playing = false;
    }
}
