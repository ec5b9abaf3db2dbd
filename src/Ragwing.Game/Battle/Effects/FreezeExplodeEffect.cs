namespace Ragwing.Game.Battle;

/// <summary>The burst of ice where a frozen part shatters. Its template carries <c>AutoRecycle</c>, which hands it
/// back to the pool when the burst is over.</summary>
public sealed class FreezeExplodeEffect : MonoBehaviour
{
    public const string NAME = "FreezeExplodeEffect";

    public static void create(Vector2 pos)
    {
        var e = EffectPool.take<FreezeExplodeEffect>(NAME);
        if (e != null) e.Transform.Position = pos;
    }
}
