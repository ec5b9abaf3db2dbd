namespace Ragwing.Game.Data;

// The player's saved progress. Fields are public and in the order they are written to the saved text;
// new fields go at the end of their record so older saves keep reading.

/// <summary>The player's whole saved state, reached through <see cref="Cookie.data"/>.</summary>
public class GameData
{
    /// <summary>Coin balance, never below 0.</summary>
    public int coins;
    /// <summary>Owned weapons, in the order they were obtained.</summary>
    public List<PlayerWeaponVO> weapons = new();
    /// <summary>Lifetime statistics.</summary>
    public StatsVO stats = new();
    public bool noAds;
    /// <summary>Every weapon may hold twice its rounds.</summary>
    public bool doubleClip;
    public int shieldNum;
    public int robotNum;
    public int missileNum;
    /// <summary>Finished quests, in the order they were finished.</summary>
    public List<PlayerQuestVO> finishedQuests = new();
    /// <summary>Quest ids on offer.</summary>
    public List<int> pendingQuests = new();
    /// <summary>Chosen flag; 0 means none.</summary>
    public int flagID;
    public List<int> boughtFlags = new();
    /// <summary>Chosen avatar; 0 or less means none.</summary>
    public int avatarID;
    public List<int> boughtAvatars = new();
    /// <summary>The weapon slots: five entries once a game is set up, each a weapon id or 0 for an empty slot.</summary>
    public List<int> equipedWeapons = new();
    /// <summary>The fifth slot is bought when not 0.</summary>
    public int extraSlot;
    /// <summary>Kept in the record; not used.</summary>
    public int loseLevelTime;
    /// <summary>Network time (seconds since 1970-01-01) of the last rewarded free-coin video.</summary>
    public double lastFreeCoinSeconds;
    /// <summary>Network time when the last coin-shot run started.</summary>
    public double lastCoinShotSeconds;
    /// <summary>Network time when the last daily award was taken.</summary>
    public double lastDaliyAwardSeconds;
    /// <summary>Attendance days so far.</summary>
    public List<AttendVO> finishedAttends = new();
}

/// <summary>One weapon in the player's hands.</summary>
public class PlayerWeaponVO
{
    public int weaponID;
    /// <summary>Rounds owned, the loaded clip included.</summary>
    public int bulletNum;
    /// <summary>Ammunition has been bought for it at least once.</summary>
    public bool boughtBulletBefore;
    /// <summary>True only on the temporary record a weapon box hands over for the current run.</summary>
    public bool isFromBox;
    /// <summary>Owned upgrade ids, in the order bought.</summary>
    public List<int> upgrades = new();
}

/// <summary>Lifetime statistics.</summary>
public class StatsVO
{
    public int playedRound;
    public int bestKillNum;
    public int bestHeadShotNum;
    public int totalKillNum;
    public int totalHeadShotNum;
    public int totalUseBulletNum;
    public int totalHitTargetNum;
    public int hitBoxNum;
    public int bestCoinShotNum;
    /// <summary>Whole seconds played over all runs.</summary>
    public long playedTime;
    /// <summary>One row per bullet id seen.</summary>
    public List<BulletStatesVO> bulletStates = new();
}

/// <summary>Lifetime counts of one bullet id.</summary>
public class BulletStatesVO
{
    public int bulletID;
    public int usedNum;
    public int hitedNum;
    public int headShotNum;
    public int killNum;
}

/// <summary>A finished quest.</summary>
public class PlayerQuestVO
{
    public int questID;
    /// <summary>The award has been collected.</summary>
    public bool gotAward;
}

/// <summary>One attendance day.</summary>
public class AttendVO
{
    /// <summary>Day number of the network clock: whole days since 1970-01-01 UTC.</summary>
    public int day;
    /// <summary>The prize of this position has been collected.</summary>
    public bool gotAward;
    /// <summary>Position 1 to 7 in the attendance calendar.</summary>
    public int num;
}
