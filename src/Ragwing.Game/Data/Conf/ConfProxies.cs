namespace Ragwing.Game.Data;

/// <summary>All tables at once: loading them (the data check) and dropping them (tests).</summary>
public static class ConfProxies
{
    /// <summary>Builds every table and the texts that are not built yet.</summary>
    public static void loadAll()
    {
        _ = BulletConfProxy.instance;
        _ = WeaponConfProxy.instance;
        _ = UpgradeConfProxy.instance;
        _ = WaveConfProxy.instance;
        _ = AvatarConfProxy.instance;
        _ = FlagConfProxy.instance;
        _ = OtherItemConfProxy.instance;
        _ = LM.hasText("");
    }

    /// <summary>Forgets every table and text, so the next use reads them again from the current assets.</summary>
    internal static void resetAll()
    {
        BulletConfProxy.use(null);
        WeaponConfProxy.use(null);
        UpgradeConfProxy.use(null);
        WaveConfProxy.use(null);
        AvatarConfProxy.use(null);
        FlagConfProxy.use(null);
        OtherItemConfProxy.use(null);
        LM.use(null);
        UpgradeUtil.reset();
    }
}
