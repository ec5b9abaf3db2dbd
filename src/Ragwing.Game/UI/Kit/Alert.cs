namespace Ragwing.Game.UI;

/// <summary>The game's message box. Opened under pause it shows at once, without its pop-in.</summary>
public sealed class Alert : MessageBox
{
    public const string TEMPLATE = "ui/Alert";

    public static Alert create(string desc, Action? okHandler, Action? cancelHandler, bool haveCancelBtn)
        => open<Alert>(TEMPLATE, desc, okHandler, cancelHandler, haveCancelBtn);
}
