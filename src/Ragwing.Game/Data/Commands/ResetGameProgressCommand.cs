namespace Ragwing.Game.Data;

/// <summary>After a full reset of the saved record: forgets the quest sets and the upgrade answers, checks in
/// for today and writes the new record at once (the settings screen tells the player the reset is done).</summary>
public sealed class ResetGameProgressCommand
{
    public void excute()
    {
        QuestManager.reset();
        UpgradeUtil.reset();
        AttendenceUtil.attendToday();
        if (Cookie.data != null) RecordSaves.now();
    }
}
