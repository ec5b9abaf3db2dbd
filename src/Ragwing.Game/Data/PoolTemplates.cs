namespace Ragwing.Game.Data;

/// <summary>The templates the battle scene's pool can fetch by name. Each part of the game that owns a pooled
/// object adds its template here.</summary>
public static class PoolTemplates
{
    public static readonly List<Template> all = new();
}
