namespace Ragwing.Game.UI;

/// <summary>The new-record banner.</summary>
public sealed class NewRecrodView : BannerView
{
    public const string TEMPLATE = "ui/NewRecordView";

    public static bool showing { get; private set; }

    /// <summary>Shows the banner unless a record or quest banner shows already (then nothing happens).</summary>
    public static void create()
    {
        if (slotTaken) return;
        Instantiate(Templates.Get(TEMPLATE));
    }

    protected override void setShowing(bool on) => showing = on;
}
