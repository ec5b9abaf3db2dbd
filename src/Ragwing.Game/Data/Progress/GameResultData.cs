/*
 * Copies a run's figures out of the live GameSession by value, so the result keeps the numbers as
 * they stood when it was built.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Data;

/// <summary>A snapshot of a run's figures, taken from the battle hub.</summary>
public sealed class GameResultData
{
    public GameMode mode;
    public int coins;
    public int killNum;
    public int headShotNum;
    public int totalUseBulletNum;
    public int totalHitTargetNum;
    public int hitBoxNum;
    public float time;
    public Dictionary<int, int> usedBulletsDic = new();
    public Dictionary<int, int> hitBulletsDic = new();
    public Dictionary<int, int> headShotBulletsDic = new();
    public Dictionary<int, int> killBulletsDic = new();
    public bool isWin;

    /// <summary>
    /// Leaves zeros, empty maps and isWin false for the caller to fill.
    /// </summary>
    public GameResultData() { }

    public GameResultData(GameSession run)
    {
        // Read from the type, not from the run passed in, so it is the mode in force at this
        // moment.
        mode = GameSession.mode;
        coins = run.coins;
        killNum = run.killNum;
        headShotNum = run.headShotNum;
        totalUseBulletNum = run.totalUseBulletNum;
        totalHitTargetNum = run.totalHitTargetNum;
        hitBoxNum = run.hitBoxNum;
        time = run.time;
        // New dictionaries, because sharing the run's own would let its later counts show up here.
        usedBulletsDic = new Dictionary<int, int>(run.usedBulletsDic);
        hitBulletsDic = new Dictionary<int, int>(run.hitBulletsDic);
        headShotBulletsDic = new Dictionary<int, int>(run.headShotBulletsDic);
        killBulletsDic = new Dictionary<int, int>(run.killBulletsDic);
        // Derived by negation: isGameOver false at this moment gives a win.
        isWin = !run.isGameOver;
    }
}
