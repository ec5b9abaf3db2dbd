using Ragwing.Game.Battle;

namespace Ragwing.Game.Services;

/// <summary>
/// What carries from one run to the next while the battle scene is rebuilt for every run: the mode, whether the
/// start menu shows, whether the next scene starts a run at once, which backdrop comes next and the attack grid
/// built from the battle's framing. One object per engine, kept by the data hub for the whole process, so a new
/// engine (a test, a second window) starts from a clean state without anyone resetting statics.
/// </summary>
public sealed class RunState
{
    /// <summary>Mode of the run in progress; written by the start view when a run starts.</summary>
    public GameMode mode = GameMode.NORMAL;
    /// <summary>True while the start view shows.</summary>
    public bool isStartPage;
    /// <summary>Set before the battle scene reloads to play again or restart; the new start view clears it.</summary>
    public bool directlyStartGame;
    /// <summary>Set before the reload by the coin-shot entry; the new start view clears it.</summary>
    public bool directlyCoinShot;
    /// <summary>The backdrop the next battle shows (they take turns).</summary>
    public int bgID;
    /// <summary>Coins thrown so far: they jump right and left in turn.</summary>
    public int coinsThrown;
    /// <summary>The attack-position grid, built once from the battle's framing.</summary>
    public List<PosGrid>? attackGrid;
    /// <summary>The battle scene places its start menu; tests of the battle itself build it without one.</summary>
    public bool withStartMenu = true;

    /// <summary>The run state of the running engine.</summary>
    public static RunState current => GameDataSession.instance.run;
}
