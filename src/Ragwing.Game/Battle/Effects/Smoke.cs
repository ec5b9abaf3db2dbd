namespace Ragwing.Game.Battle;

/// <summary>Marks the smoke look's template; the smoke status drives the pooled "Smoke" by itself.</summary>
public sealed class Smoke : MonoBehaviour
{
    public const string NAME = "Smoke";
}
