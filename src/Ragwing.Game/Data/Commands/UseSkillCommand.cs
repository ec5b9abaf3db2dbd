namespace Ragwing.Game.Data;

/// <summary>The stock of the three skills the shop sells, and the charge a skill button spends.</summary>
public sealed class UseSkillCommand
{
    public const int MISSILE = 0, SHIELD = 1, ROBOT = 2;

    /// <summary>Charges owned of <paramref name="skill"/>.</summary>
    public static int stock(int skill)
    {
        var data = Cookie.data;
        if (data == null) return 0;
        return skill switch { MISSILE => data.missileNum, SHIELD => data.shieldNum, ROBOT => data.robotNum, _ => 0 };
    }

    /// <summary>Spends one charge; false when none is left.</summary>
    public bool excute(int skill)
    {
        var data = Cookie.data;
        if (data == null || stock(skill) <= 0) return false;
        switch (skill)
        {
            case MISSILE: data.missileNum--; break;
            case SHIELD: data.shieldNum--; break;
            case ROBOT: data.robotNum--; break;
            default: return false;
        }
        RecordSaves.changed();
        return true;
    }
}
