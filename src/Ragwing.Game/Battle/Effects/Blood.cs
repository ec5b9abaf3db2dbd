namespace Ragwing.Game.Battle;

/// <summary>The splash where a shot hit a living enemy (and the player): 1 s, gone at once with its body.</summary>
public sealed class Blood : BloodSplash
{
    public const string NAME = "Blood";
    public const float LIFE = 1f;
    public const int MAX_LIVE = 24;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    protected override float lifeSeconds => LIFE;
    protected override LiveEffects live => _live;

    /// <summary>A splash at <paramref name="point"/> riding on <paramref name="target"/>. The caller turns the
    /// object it gets back to aim the spray. Without a pool (a scene with no effects) it gets a bare object that
    /// goes by itself, so callers never have to ask.</summary>
    public static GameObject create(Transform target, Vector2 point)
        => spawn<Blood>(NAME, LIFE, _live, target, point);

    protected override void onTargetLost() => recycle();
}
