namespace Ragwing.Game.Battle;

/// <summary>The larger splash on a dead enemy or a badly wounded part: 2 s, and it stays where it was when its
/// body goes.</summary>
public sealed class BloodDie : BloodSplash
{
    public const string NAME = "BloodDie";
    public const float LIFE = 2f;
    public const int MAX_LIVE = 16;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    protected override float lifeSeconds => LIFE;
    protected override LiveEffects live => _live;

    /// <summary>A splash at <paramref name="point"/> riding on <paramref name="target"/>; as <see cref="Blood.create"/>.</summary>
    public static GameObject create(Transform target, Vector2 point)
        => spawn<BloodDie>(NAME, LIFE, _live, target, point);

    protected override void onTargetLost() => target = null;
}
