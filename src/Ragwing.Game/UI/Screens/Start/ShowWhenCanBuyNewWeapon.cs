using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>A "new" marker on the menu's shop button, shown when the balance covers a weapon not yet owned.
/// It is decided once, two frames after the menu starts.</summary>
public sealed class ShowWhenCanBuyNewWeapon : MonoBehaviour
{
    protected override void Start() => StartCoroutine(decide());

    private IEnumerator<object?> decide()
    {
        yield return null;
        yield return null;
        var cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        cg.Alpha = check() ? 1f : 0f;
    }

    public static bool check()
    {
        var coins = CoinUtil.coins;
        foreach (var w in WeaponConfProxy.instance.weaponList)
            if (!w.isAvatarWeapon && !bought(w.id) && w.weaponPrice > 0 && w.weaponPrice <= coins) return true;
        return false;
    }

    public static bool bought(int weaponID)
    {
        var data = Cookie.data;
        if (data == null) return false;
        foreach (var w in data.weapons)
            if (w.weaponID == weaponID) return true;
        return false;
    }
}
