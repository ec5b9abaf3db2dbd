namespace Ragwing.Engine;

/// <summary>
/// The order numbers of the engine's systems, in one place. Within every hook (BeginFrame, FixedStep,
/// AfterLateUpdate, EndFrame, …) systems run from the lowest number up, ties in the order they were added.
/// A new system takes its number from here, with a line saying why it sits where it does.
/// </summary>
public static class SystemOrder
{
    /// <summary>First: the frame's pointer and keys are sampled before anyone reads them.</summary>
    public const int Input = -1000;

    /// <summary>Right after input: sources advance on real time at the start of the frame, so a sound that ended
    /// is seen as stopped by everything that runs in the frame.</summary>
    public const int Audio = -900;

    /// <summary>Systems that do not say otherwise.</summary>
    public const int Default = 0;

    /// <summary>Game-time tweens, after LateUpdate; the UI and rendering after them see where things ended up.</summary>
    public const int Tweens = 100;

    /// <summary>After the tweens (UI tweens move rectangles) and before rendering: layouts settle, then draw.</summary>
    public const int UI = 200;

    /// <summary>After the tweens and the UI, so particles, trails and canvases are drawn where they ended up.</summary>
    public const int Render = 1000;

    /// <summary>Last: physics installs itself on first use, often mid-frame, and a late number means adding it
    /// never shifts the systems already running.</summary>
    public const int Physics = 1_000_000;
}
