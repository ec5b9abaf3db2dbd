using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>A body plate that breaks in two: both halves fly toward the player, one up and one down, touching only
/// the ground; when they go they move to the layer that touches nothing.</summary>
public sealed class ShieldPieces : HalvesDebris
{
    public const string NAME = "ShieldPieces";
    public const int MAX_LIVE = 8;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    protected override LiveEffects live => _live;

    public static ShieldPieces? create(Transform? targetTrans)
        => takeAt<ShieldPieces>(NAME, _live, targetTrans);

    protected override void throwHalves()
    {
        var a = new Vector2(Rand.Range(-3f, -1f), Rand.Range(5f, 7f));
        push(0, a, a.X * 2f);
        var b = new Vector2(Rand.Range(-3f, -1f), Rand.Range(-5f, -3f));
        push(1, b, b.X * -2f);
    }

    protected override void sink()
    {
        var nothing = Layers.getLayerMask(Layers.NOTHING);
        foreach (var c in colliders)
            if (c != null) c.GameObject.Layer = nothing;
        wakeAll();
    }

    protected override void onDisabled()
    {
        for (var i = 0; i < tans.Count; i++)
            if (tans[i].Exists()) tans[i].LocalPosition = orgPos[i];
        if (pp.Exists()) pp!.Stop(withChildren: false);
        var onlyGround = Layers.getLayerMask(Layers.ONLY_GROUND);
        foreach (var c in colliders)
            if (c.Exists()) c!.GameObject.Layer = onlyGround;
    }
}
