namespace Ragwing.Engine;

/// <summary>
/// A subsystem plugged into the frame loop (input, physics, tweens, audio, rendering). Systems run in the
/// order of <see cref="Order"/> (the numbers are listed in <see cref="SystemOrder"/>), then of registration;
/// every hook is optional.
/// </summary>
public abstract class EngineSystem
{
    protected internal GameEngine Engine { get; internal set; } = null!;

    /// <summary>Where the system runs within each hook; take the number from <see cref="SystemOrder"/>.</summary>
    public virtual int Order => SystemOrder.Default;

    /// <summary>Start of a frame, before anything else (input is sampled here).</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>Inside a fixed step, after every FixedUpdate: step the simulation and dispatch its callbacks.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After Update, before routines resume (game time values that settle per frame).</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate: game-time animation (tweens).</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>End of the frame, after destroys and any scene switch.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>Draw the frame (only with a window).</summary>
    protected internal virtual void Render() { }

    protected internal virtual void OnSceneUnloading(Scene scene) { }
    protected internal virtual void OnSceneCreated(Scene scene) { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void Shutdown() { }
}
