namespace Ragwing.Game.Data;

/// <summary>Leaving a run from the pause menu (to the menu, or to start again): the record is written at once, as
/// it stands. The coins picked up in the run are not in it: they are only banked when the player is hit.</summary>
public sealed class LeaveRunCommand
{
    public void excute()
    {
        if (Cookie.data != null) RecordSaves.now();
    }
}
