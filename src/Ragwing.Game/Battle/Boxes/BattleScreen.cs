using Ragwing.Engine.UI;

namespace Ragwing.Game.Battle;

/// <summary>
/// Where a thing on the screen (the HUD's coin counter, the coin-shot clock) lies in the battle world. The
/// answer uses the framed view and the window size of this moment, so a resized window, a zoom or a shake
/// never sends coins or time boxes to a stale place.
/// </summary>
public static class BattleScreen
{
    /// <summary>The world point of the framed view under a screen point (pixels, origin bottom-left).</summary>
    public static Vector2 worldOf(Vector2 screen)
    {
        var v = CheckBulletOut.bounds;
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        return v.Min + new Vector2(screen.X / w * v.Size.X, screen.Y / h * v.Size.Y);
    }

    /// <summary>The world point of the framed view under a UI object, seen through its canvas's camera.</summary>
    public static Vector2 worldOf(Transform ui) => worldOf(RectTransformUtility.ScreenPointOf(ui));
}
