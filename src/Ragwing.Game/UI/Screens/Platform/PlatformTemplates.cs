using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The templates of the platform screens: the reward break, the local leaderboard and the platform test
/// screen.</summary>
public static class PlatformTemplates
{
    public static void register()
    {
        UIObject.RegisterTemplate(RewardBreakView.TEMPLATE, buildRewardBreak);
        UIObject.RegisterTemplate(LocalLeaderboardView.TEMPLATE, LocalLeaderboardView.build);
        UIObject.RegisterTemplate(TestPlugins.TEMPLATE, TestPlugins.build);
    }

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A dim over everything that takes every press, a panel with the title, a big coin, a tip, the
    /// countdown bar and its seconds, and a close button at the panel's corner.</summary>
    private static void buildRewardBreak(GameObject root)
    {
        KitStyle.ScreenCanvas(root, RewardBreakView.SORTING_ORDER);
        var view = root.AddComponent<RewardBreakView>();
        KitStyle.Cover(root.Transform, "Dim", new Color(20, 16, 28, 215)).RaycastTarget = true;
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, new Vector2(0, 10), new Vector2(680, 440));
        panel.RaycastTarget = true;
        var p = panel.Transform;
        KitStyle.Label(p, "Title", LM.getText("rewardBreakTitle"), 42, new Vector2(0, -58), new Vector2(560, 60), bold: true, anchor: Top);
        KitStyle.Label(p, "Desc", LM.getText("rewardBreakDesc"), 24, new Vector2(0, -106), new Vector2(600, 36), anchor: Top,
            color: new Color(96, 84, 70));
        KitStyle.Image(p, "Coin", KitStyle.COIN, new Vector2(-220, 10), new Vector2(130, 130));
        view.tipTxt = KitStyle.Label(p, "Tip", "", 27, new Vector2(70, 10), new Vector2(400, 130), TextAnchor.MiddleLeft);
        view.tipTxt.LineSpacing = 1.1f;
        var bar = KitStyle.Sliced(p, "Bar", KitStyle.ROW, new Vector2(0, 110), new Vector2(560, 34), Bottom);
        bar.Color = new Color(210, 196, 170);
        // The fill grows from the bar's left end as the seconds pass.
        var fill = UIObject.CreateRect("Fill", bar.Transform).Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(4, 0), new Vector2(552, 26));
        var fillImg = fill.GameObject.AddComponent<Image>();
        fillImg.SpritePath = KitStyle.ROW;
        fillImg.Type = ImageType.Sliced;
        fillImg.Color = KitStyle.Gold;
        fillImg.RaycastTarget = false;
        view.barFill = fill;
        view.countTxt = KitStyle.Label(p, "Count", "", 28, new Vector2(0, 62), new Vector2(560, 40), bold: true, anchor: Bottom);
        KitStyle.Label(p, "Skip", LM.getText("rewardBreakSkip"), 20, new Vector2(0, 30), new Vector2(560, 30), anchor: Bottom,
            color: new Color(120, 104, 88));
        view.closeBtn = KitStyle.IconButton(p, "closeBtn", KitStyle.CLOSE, new Vector2(-20, -20), 76, new Vector2(1, 1));
        view.closeBtn.OnClick.AddListener(view.skip);
    }
}
