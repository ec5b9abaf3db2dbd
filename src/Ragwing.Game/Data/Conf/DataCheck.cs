namespace Ragwing.Game.Data;

/// <summary>
/// Checks the shipped tables and texts as a whole: every fault a table reports while loading, plus every
/// text key the game asks for that the text table lacks (or holds without an English text).
/// </summary>
public static class DataCheck
{
    /// <summary>Text keys the screens and messages ask for by name.</summary>
    public static readonly string[] FIXED_TEXT_KEYS =
    [
        "askForStoragePermission", "buySlotAlert", "coinShot", "coins", "confirmResetGame", "daliyAttend", "day",
        "equip", "equipNewWeapon", "freeCoins", "freeGift", "gPlayPermission", "gameName", "haveEquip", "killNum",
        "lackBullets", "loading", "logInGP", "logOutGP", "lose", "no", "noAdsForNow", "noAdsNow", "noCoin",
        "no_inernet", "notEnoughCoins", "ok", "owns", "play", "playNextLv", "purchaseSuccess", "quitConfirm",
        "quitGame", "ready", "reseted", "review", "reviewForCoins", "shareContent", "shareTitle", "shootTheCoins",
        "slotFull", "storagePermission", "storagePermission1", "timeout", "upAndEquip", "watchAds", "weapon9",
        "weapon11", "weapon14", "win", "yes",
        "got", "get", "notAttend", "selected", "select", "equiped", "newWeaponEnable", "unlock_weapons",
        "newAvatarEnable", "unlock_heros", "grantAG", "goSetting",
        "newRecord", "questFinished",
        "rewardBreakTitle", "rewardBreakDesc", "rewardBreakLeft", "rewardBreakSkip",
        "rewardTip1", "rewardTip2", "rewardTip3", "rewardTip4", "rewardTip5",
        "lbKills", "lbBullets", "lbHeadShot", "lbCoinShot", "lbEmpty", "lbYou", "lbPlayer", "lbScore", "lbDate",
    ];

    public const int QUEST_COUNT = 40;

    /// <summary>Every text key the game builds from the tables' ids, and the fixed ones.</summary>
    public static IEnumerable<string> requiredTextKeys()
    {
        foreach (var k in FIXED_TEXT_KEYS) yield return k;
        foreach (var w in WeaponConfProxy.instance.weaponList) yield return "weapon" + w.id;
        foreach (var a in AvatarConfProxy.instance.avatarList) yield return "avatar" + a.id;
        foreach (var o in OtherItemConfProxy.instance.otherItemList) yield return "other_item_" + o.id;
        for (var q = 1; q <= QUEST_COUNT; q++) yield return "Q" + q;
        for (var u = UpgradeVO.MIN_ID; u <= UpgradeVO.MAX_ID; u++)
        {
            yield return "up" + u;
            yield return "upDesc" + u;
        }
    }

    /// <summary>Reads every table and the texts afresh and returns all faults found, including missing
    /// texts for <see cref="requiredTextKeys"/> and <paramref name="moreTextKeys"/>.</summary>
    public static IReadOnlyList<ConfProblem> run(IEnumerable<string>? moreTextKeys = null)
    {
        ConfProxies.resetAll();
        ConfProblems.clear();
        ConfProxies.loadAll();
        var problems = new List<ConfProblem>(ConfProblems.all);
        var keys = requiredTextKeys().Concat(moreTextKeys ?? []).Distinct(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (!LM.hasText(key)) problems.Add(new ConfProblem(LM.FILE, 0, "id", $"text \"{key}\" is missing"));
            else if (LM.getText(key).Length == 0) problems.Add(new ConfProblem(LM.FILE, 0, "id", $"text \"{key}\" is empty"));
        }
        foreach (var o in OtherItemConfProxy.instance.otherItemList)
            if (LM.hasText("other_item_" + o.id) && !LM.getText("other_item_" + o.id).Contains('|'))
                problems.Add(new ConfProblem(LM.FILE, 0, "id", $"text \"other_item_{o.id}\" needs a name and a description separated by \"|\""));
        for (var q = 1; q <= QUEST_COUNT; q++)
            if (LM.hasText("Q" + q) && !LM.getText("Q" + q).Contains('|'))
                problems.Add(new ConfProblem(LM.FILE, 0, "id", $"text \"Q{q}\" needs a name and a description separated by \"|\""));
        return problems;
    }
}
