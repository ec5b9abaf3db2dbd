using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>The templates the battle scene's pool can fetch by name. Each feature folder adds its pooled
/// templates here from its own registration (called by <see cref="GameSetup"/>), never from a static initialiser.</summary>
public static class PoolTemplates
{
    private static readonly List<Template> _all = new();

    public static IReadOnlyList<Template> all => _all;

    /// <summary>Adds a pooled template; a second one under a name already taken is refused and logged.</summary>
    public static bool add(Template t)
    {
        foreach (var other in _all)
        {
            if (other.Name != t.Name) continue;
            if (other != t) Log.Error($"PoolTemplates: '{t.Name}' is already taken by {other.Path}; {t.Path} is refused");
            return false;
        }
        _all.Add(t);
        return true;
    }
}
