namespace Ragwing.Game.Platform;

/// <summary>Marks where a banner would sit; it has no behaviour.</summary>
public sealed class ShowBanner : MonoBehaviour { }
