using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The tutorial panel's template: one panel per control, only the one asked for is shown.</summary>
public static class TutorialTemplates
{
    /// <summary>Pictures of each control, in tutorial order: drag, tap, hold.</summary>
    public static readonly string[] Pictures = ["ui/tuto/drag", "ui/tuto/tap", "ui/tuto/hold"];

    public static void register() => UIObject.RegisterTemplate(TutoView.TEMPLATE, buildTuto);

    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>A dim over the paused battle, and for each control a panel: its name, a picture of the gesture,
    /// two lines on how it fires, and the button that closes it.</summary>
    private static void buildTuto(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN + 10);
        var view = root.AddComponent<TutoView>();
        KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim).RaycastTarget = true;
        for (var i = 0; i < TutoView.PANEL_COUNT; i++)
        {
            var panel = KitStyle.Sliced(root.Transform, "Panel" + i, KitStyle.PANEL, Vector2.Zero, new Vector2(700, 580));
            panel.RaycastTarget = true;
            panel.GameObject.AddComponent<CanvasGroup>();
            var p = panel.Transform;
            KitStyle.Label(p, "title", LM.getText("tutoTitle" + i), 40, new Vector2(0, -54), new Vector2(620, 60), bold: true, anchor: Top);
            KitStyle.Sliced(p, "frame", KitStyle.ROW, new Vector2(0, -218), new Vector2(560, 264), Top).Color = new Color(239, 226, 196);
            KitStyle.Image(p, "picture", Pictures[i], new Vector2(0, -218), new Vector2(528, 240), Top);
            var text = KitStyle.Label(p, "desc", LM.getText("tuto" + i), 24, new Vector2(0, 176), new Vector2(600, 100), anchor: Bottom);
            text.LineSpacing = 1.1f;
            var ok = KitStyle.Button(p, "okBtn", KitStyle.BTN_GOLD, LM.getText("gotIt"), new Vector2(0, 62), new Vector2(260, 88), Bottom);
            ok.OnClick.AddListener(view.close);
            view.closeBtns.Add(ok);
            panel.GameObject.SetActive(false);
            view.tutoObjs.Add(panel.GameObject);
        }
    }
}
