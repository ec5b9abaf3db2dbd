namespace Ragwing.Game.Data;

/// <summary>Pays coins the player earned outside a purchase (a review, a watched video, a quest, a coin shot)
/// and writes them at once.</summary>
public sealed class AwardCoinsCommand
{
    public void excute(int coins)
    {
        if (Cookie.data == null) return;
        CoinUtil.changeCoin(coins);
        RecordSaves.now();
    }

    /// <summary>A quest's award: paid once, marked taken, and the next quest offered in the same save. Returns
    /// the id offered in its place (0 for none), or -1 when there was nothing to pay.</summary>
    public int questAward(int questID)
    {
        var data = Cookie.data;
        var record = data?.finishedQuests.Find(q => q.questID == questID);
        if (record == null || record.gotAward) return -1;
        record.gotAward = true;
        CoinUtil.changeCoin(QuestManager.instance.getAwardCoins(questID));
        var next = QuestManager.instance.setNewPendingQuset(questID);
        RecordSaves.now();
        return next;
    }

    /// <summary>The end of a coin shot: its coins banked and its box count kept when it is a new best.</summary>
    public void coinShot(int hits, int coins)
    {
        var data = Cookie.data;
        if (data == null) return;
        if (hits > data.stats.bestCoinShotNum) data.stats.bestCoinShotNum = hits;
        CoinUtil.changeCoin(coins);
        RecordSaves.now();
    }
}
