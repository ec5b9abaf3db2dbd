namespace Ragwing.Game.Data;

/// <summary>One avatar ("conf/avatars"), with the weapon it grants.</summary>
public class AvatarVO
{
    public int id;
    public int weaponID;
    public int price;

    public string icon => "icons/avatars/" + id;

    public string name => LM.getText("avatar" + id);

    public override string ToString() => $"avatar {id}";
}

/// <summary>One flag ("conf/flags").</summary>
public class FlagVO
{
    public int id;
    public int price;

    public string icon => "icons/flags/" + id;

    public override string ToString() => $"flag {id}";
}

/// <summary>One other item of the shop ("conf/others"): no ads, double ammunition, robot, shield, missiles.</summary>
public class OtherItemVO
{
    public const int FUC_NO_ADS = 1;
    public const int FUC_DOUBLE_CLIP = 2;
    public const int FUC_ROBOT = 3;
    public const int FUC_SHIELD = 4;
    public const int FUC_MISSILE = 5;

    /// <summary>Function code: what the item grants.</summary>
    public int fuc;
    public int id;
    /// <summary>Price in coins.</summary>
    public int coin;
    /// <summary>Amount granted.</summary>
    public int num;
    /// <summary>The name sent as the action of the item's analytics event.</summary>
    public string productID = "";

    public string icon => "icons/others/" + id;

    private string text => LM.getText("other_item_" + id);

    /// <summary>The part of the item's text before the first "|".</summary>
    public string name
    {
        get
        {
            var t = text;
            var bar = t.IndexOf('|');
            return bar < 0 ? t : t[..bar];
        }
    }

    /// <summary>The part after the first "|" and before any second one; empty without a "|".</summary>
    public string desc
    {
        get
        {
            var parts = text.Split('|');
            return parts.Length > 1 ? parts[1] : "";
        }
    }

    /// <summary>The name followed by " x " and the amount when the amount is above 0.</summary>
    public string purchaseName => num > 0 ? name + " x " + num : name;

    public override string ToString() => $"other item {id}";
}

/// <summary>One text of the text table: its key and the current language's text (none when the row lacks it).</summary>
public class LangVO
{
    public string key = "";
    public string? str;
}
