using Ragwing.Game.Services;

namespace Ragwing.Game.Data;

/// <summary>
/// The forty quests: which are on offer (pending) and which are finished, kept over the saved record.
/// <see cref="finish"/> changes the record without saving; whoever finishes a quest saves with their own change.
/// </summary>
public sealed class QuestManager
{
    public const int TOTAL_QUESTS_NUM = 40;

    public const int FIRST_KILL = 1;
    public const int HEAD_SHOT_3 = 2;
    public const int NEW_WEAPON = 3;
    public const int ARROW_COST_50 = 4;
    public const int KILL_3_WITH_SPEAR = 5;
    public const int HIT_ENEMEY_BULLET_3 = 6;
    public const int GET_BOX_3 = 7;
    public const int HEAD_BREAK = 8;
    public const int TOTAL_KILL_50 = 9;
    public const int HIT_ACCURACY_60 = 10;
    public const int PEACE_ENOVY = 11;
    public const int NOTHING_LEFT = 12;
    public const int SWEET_DREAM = 13;
    public const int BARBECUE = 14;
    public const int NO_ARROW = 15;
    public const int ICE_CRUSH = 16;
    public const int NEW_AVATAR = 17;
    public const int DOUBLE_KILL = 18;
    public const int BULLET_FROM_BOX_KILL_3 = 19;
    public const int MISS_ALL_BOX = 20;
    public const int ROBOT_KILL_10 = 21;
    public const int MISSILE_KILL_10 = 22;
    public const int HAVE_5_WEAPONS = 23;
    public const int WASTFULL = 24;
    public const int BULLETS_RAIN = 25;
    public const int HEAD_SHOT_KILL_RATIO_60 = 26;
    public const int SHIELD_10 = 27;
    public const int HEAD_SHOT_10 = 28;
    public const int ARROW_KILL_10 = 29;
    public const int BREAK_DANCE = 30;
    public const int NO_HEAD_SHOT = 31;
    public const int POISON = 32;
    public const int BULLET_MINE_KILL_5 = 33;
    public const int TOTAL_KILL_1000 = 34;
    public const int AVATARS_5 = 35;
    public const int FLAGS_5 = 36;
    public const int KILL_BY_LASER_5 = 37;
    public const int KILL_BY_EXPLODE_5 = 38;
    public const int COFFEE_TIME = 39;
    public const int TRIBLE_KILL = 40;

    public const int AWARD_COINS = 100;

    /// <summary>Development runs log the calendar's and quests' refusals.</summary>
    private static bool devRun => GameConfig.IS_DEBUG;

    private static QuestManager? _instance;

    /// <summary>Ids of finished quests and of quests on offer, mirrored from the saved lists.</summary>
    private static HashSet<int>? finishedDic;
    private static HashSet<int>? pendingDic;
    /// <summary>The record the two sets mirror; a different record (a new game) rebuilds them.</summary>
    private static GameData? _source;

    /// <summary>The ids 1 to 40.</summary>
    public readonly List<int> allQuest;

    /// <summary>The order in which new quests come on offer: ascending ids.</summary>
    public readonly List<int> sortedQuests;

    private QuestManager()
    {
        allQuest = Enumerable.Range(1, TOTAL_QUESTS_NUM).ToList();
        sortedQuests = new List<int>(allQuest);
        sortedQuests.Sort();
    }

    /// <summary>The manager; a record with no quest at all gets quests 1, 2 and 3 on offer (saved with the next save).</summary>
    public static QuestManager instance
    {
        get
        {
            _instance ??= new QuestManager();
            sync();
            return _instance;
        }
    }

    /// <summary>Drops the manager and its sets; the next use rebuilds them from the saved record.</summary>
    public static void reset()
    {
        _instance = null;
        finishedDic = null;
        pendingDic = null;
        _source = null;
    }

    /// <summary>Builds the two sets from the saved record, once per record.</summary>
    private static void sync()
    {
        var data = Cookie.data;
        if (data == null)
        {
            finishedDic = null;
            pendingDic = null;
            _source = null;
            return;
        }
        if (ReferenceEquals(data, _source) && finishedDic != null && pendingDic != null) return;
        _source = data;
        if (data.pendingQuests.Count == 0 && data.finishedQuests.Count == 0)
        {
            data.pendingQuests.Add(FIRST_KILL);
            data.pendingQuests.Add(HEAD_SHOT_3);
            data.pendingQuests.Add(NEW_WEAPON);
        }
        finishedDic = new HashSet<int>();
        foreach (var q in data.finishedQuests) finishedDic.Add(q.questID);
        pendingDic = new HashSet<int>(data.pendingQuests);
    }

    private static GameData? current()
    {
        sync();
        return _source;
    }

    /// <summary>Finishes a pending, unfinished quest (1 to 40) in the record and, when asked, asks for the quest banner (<see cref="GameDataSession.onQuestFinish"/>).
    /// Returns true when the quest was finished now. Does not save.</summary>
    public bool finish(int id, bool showEffect = true)
    {
        if (id < 1 || id > TOTAL_QUESTS_NUM) return false;
        var data = current();
        if (data == null || finishedDic!.Contains(id) || !pendingDic!.Contains(id)) return false;
        finishedDic.Add(id);
        data.finishedQuests.Add(new PlayerQuestVO { questID = id, gotAward = false });
        if (showEffect) GameDataSession.instance.onQuestFinish.Raise(id);
        return true;
    }

    public bool isFinishdYet(int id) => current() != null && finishedDic!.Contains(id);

    public bool isPending(int id) => current() != null && pendingDic!.Contains(id);

    /// <summary>Replaces a finished quest on offer by the lowest id neither finished nor on offer;
    /// returns the id now offered, or 0. A replacement is written with the end of the frame.</summary>
    public int setNewPendingQuset(int oldID)
    {
        var data = current();
        if (data == null) return 0;
        if (!pendingDic!.Contains(oldID))
        {
            if (devRun) Log.Error(oldID + " is not in pendingList");
            return 0;
        }
        if (!finishedDic!.Contains(oldID))
        {
            if (devRun) Log.Error(oldID + " is not Finished yet");
            return 0;
        }
        if (finishedDic.Count >= TOTAL_QUESTS_NUM) return 0;
        data.pendingQuests.Remove(oldID);
        pendingDic.Remove(oldID);
        RecordSaves.changed();
        foreach (var id in sortedQuests)
        {
            if (finishedDic.Contains(id) || pendingDic.Contains(id)) continue;
            data.pendingQuests.Add(id);
            pendingDic.Add(id);
            return id;
        }
        return 0;
    }

    /// <summary>Quests are on offer and some finished quest's award is still waiting.</summary>
    public bool haveUnGotAwardQuest()
    {
        var data = current();
        if (data == null || data.pendingQuests.Count == 0) return false;
        foreach (var q in data.finishedQuests)
            if (!q.gotAward) return true;
        return false;
    }

    /// <summary>Whether the result screen has quest results to show.</summary>
    public bool canHaveNewPendingQuest()
    {
        if (haveUnGotAwardQuest()) return true;
        var data = current();
        if (data == null) return false;
        if (finishedDic!.Count >= TOTAL_QUESTS_NUM) return false;
        foreach (var id in data.pendingQuests)
            if (finishedDic.Contains(id)) return true;
        return false;
    }

    /// <summary>The quest's name: its text up to the first "|".</summary>
    public string getQuestName(int id)
    {
        var parts = LM.getText("Q" + id).Split('|');
        return parts.Length > 1 ? parts[0] : "";
    }

    /// <summary>The quest's description: its text after the first "|", up to any second one.</summary>
    public string getQuestDesc(int id)
    {
        var parts = LM.getText("Q" + id).Split('|');
        return parts.Length > 1 ? parts[1] : "";
    }

    public int getAwardCoins(int id) => AWARD_COINS;

    public int getQuestOrder(int id) => id;
}
