using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>Leaves and grass thrown up where a bomb goes off at ground level. Its template carries
/// <c>AutoRecycle</c>, which hands it back to the pool when the burst is over.</summary>
public sealed class LeafEffect : MonoBehaviour
{
    public const string NAME = "LeafEffect";

    public static void create(Vector2 pos)
    {
        var e = EffectPool.take<LeafEffect>(NAME);
        if (e != null) e.Transform.Position = pos;
    }
}
