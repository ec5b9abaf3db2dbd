namespace Ragwing.Game.Battle;

/// <summary>A hat that shatters: its two halves fly apart, one left and one right, and spin.</summary>
public sealed class HatPieces : HalvesDebris
{
    public const string NAME = "HatPieces";
    public const int MAX_LIVE = 8;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    protected override LiveEffects live => _live;
    protected override float lingerSeconds => 1f;

    /// <summary>Takes a shattered hat from the pool at the hat's place; nothing when there is no hat.</summary>
    public static HatPieces? create(Transform? targetTrans)
        => takeAt<HatPieces>(NAME, _live, targetTrans);

    protected override void throwHalves()
    {
        var a = new Vector2(Rand.Range(-3f, -0.5f), Rand.Range(4f, 8f));
        push(0, a, a.X * 3.5f);
        var b = new Vector2(Rand.Range(0.5f, 3f), Rand.Range(4f, 8f));
        push(1, b, b.X * 3.5f);
    }
}
