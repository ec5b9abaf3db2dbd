namespace Ragwing.Game.UI;

/// <summary>The message box that offers equipping a weapon just received; it always pops in.</summary>
public sealed class EquipAlert : MessageBox
{
    public const string TEMPLATE = "ui/EquipAlert";

    protected override bool animateUnderPause => true;

    public static EquipAlert create(string desc, Action? okHandler, Action? cancelHandler, bool haveCancelBtn)
        => open<EquipAlert>(TEMPLATE, desc, okHandler, cancelHandler, haveCancelBtn);
}
