namespace Ragwing.Game.Data;

/// <summary>Whether the ammunition of the paid weapons runs low: at least half of them hold a third of their cap or less.</summary>
public static class CheckLackOfBullets
{
    public static bool isLack
    {
        get
        {
            var data = Cookie.data;
            if (data == null) return false;
            var table = WeaponConfProxy.instance;
            var paid = 0;
            var low = 0;
            foreach (var w in data.weapons)
            {
                var vo = table.getWeaponByID(w.weaponID);
                if (vo?.bulletVO == null || vo.bulletVO.price <= 0) continue;
                paid++;
                // rounds <= cap / 3, compared exactly: 10 of 30 is low, 11 is not, and 3 of 10 is low.
                if ((long)w.bulletNum * 3 <= vo.maxBuyBulletsNum) low++;
            }
            if (paid < 2) return false;
            return low * 2 >= paid;
        }
    }
}
