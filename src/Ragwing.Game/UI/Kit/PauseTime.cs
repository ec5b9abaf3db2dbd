using System.Runtime.CompilerServices;

namespace Ragwing.Game.UI;

/// <summary>
/// Who holds the battle still. The pause menu, the tutorial panel and the reward break each stop time while they
/// show, and one may open over another (a reward break over the pause menu): time stays at 0 until the last of
/// them lets go, so closing one never sets the battle running under another.
/// <para>When the last holder lets go, the time scale becomes the value it asks for, or, when it asks for none, the
/// value in force before the first holder came. Holders destroyed without letting go (a scene reload) no longer
/// count.</para>
/// </summary>
public static class PauseTime
{
    private sealed class Holders
    {
        public readonly List<Component> list = new();
        public float before = 1f;
    }

    // One set per engine, so a test's engine never sees another's holders.
    private static readonly ConditionalWeakTable<GameEngine, Holders> s_holders = new();

    private static Holders current => s_holders.GetValue(GameEngine.Current, _ => new Holders());

    /// <summary>Stops time for as long as <paramref name="owner"/> holds it.</summary>
    public static void hold(Component owner)
    {
        var h = current;
        if (!anyAlive(h))
        {
            h.list.Clear();
            h.before = Time.TimeScale;
        }
        if (!h.list.Contains(owner)) h.list.Add(owner);
        Time.TimeScale = 0f;
    }

    /// <summary>Lets go; time runs again (at <paramref name="resume"/>, else as it was before the pause) only when
    /// nobody else holds it. Letting go twice, or without holding, changes nothing.</summary>
    public static void release(Component owner, float? resume = null)
    {
        var h = current;
        if (!h.list.Remove(owner)) return;
        if (anyAlive(h)) return;
        h.list.Clear();
        Time.TimeScale = resume ?? h.before;
    }

    /// <summary>Somebody alive holds time still.</summary>
    public static bool isHeld => anyAlive(current);

    public static bool holds(Component owner) => !owner.IsDestroyed && current.list.Contains(owner);

    private static bool anyAlive(Holders h)
    {
        foreach (var c in h.list)
            if (!c.IsDestroyed) return true;
        return false;
    }
}
