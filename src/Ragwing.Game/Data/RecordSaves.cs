namespace Ragwing.Game.Data;

/// <summary>
/// When the saved record is written: the game's one save policy, and the only caller of <see cref="Cookie.save"/>.
/// <list type="bullet">
/// <item>A change to the record (an equip, a choice of avatar or flag, a check-in, a skill charge, the run's
/// statistics) calls <see cref="changed"/>: the store is written once, at the end of the frame, however many
/// changes the frame made, and when the engine shuts down.</item>
/// <item>A change that a crash must not lose, because coins were paid or taken (a purchase, a reward, the run's
/// coins banked), or one that must reach the disk before a scene load, calls <see cref="now"/>.</item>
/// </list>
/// Both write through <see cref="Cookie.save"/>, so the atomic write and the backup hold for both.
/// </summary>
public static class RecordSaves
{
    /// <summary>The engine whose record has a change waiting for the end of the frame, if any.</summary>
    private static GameEngine? _dirtyIn;

    /// <summary>A change waits to be written at the end of this frame.</summary>
    public static bool isDirty => _dirtyIn != null && GameEngine.HasCurrent && ReferenceEquals(_dirtyIn, GameEngine.Current);

    /// <summary>Marks the record changed; it is written at the end of the frame.</summary>
    public static void changed()
    {
        var engine = GameEngine.Current;
        if (engine.GetSystem<EndOfFrameSave>() == null) engine.AddSystem(new EndOfFrameSave());
        _dirtyIn = engine;
    }

    /// <summary>Writes the record at once (and with it any change waiting for the end of the frame).</summary>
    public static bool now()
    {
        _dirtyIn = null;
        return Cookie.save();
    }

    /// <summary>Writes a waiting change at the end of each frame and at shutdown.</summary>
    private sealed class EndOfFrameSave : EngineSystem
    {
        protected override void EndFrame()
        {
            if (isDirty) now();
        }

        protected override void Shutdown()
        {
            if (isDirty) now();
        }
    }
}
