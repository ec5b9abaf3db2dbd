using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>The settings pop-up's template.</summary>
public static class SettingTemplates
{
    public const string SWITCH_ON = "ui/settings/switch_on";
    public const string SWITCH_OFF = "ui/settings/switch_off";
    public const string ICON_SOUND = "ui/settings/sound";
    public const string ICON_PROFILE = "ui/settings/profile";
    public const string ICON_REVIEW = KitStyle.STAR;
    public const string ICON_GAMES = "ui/settings/games";
    public const string ICON_PRIVACY = "ui/settings/privacy";
    public const string ICON_RESET = "ui/settings/reset";

    public static void register() => UIObject.RegisterTemplate(SettingView.TEMPLATE, buildSettings);

    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f),
        TopRight = new(1f, 1f);

    /// <summary>
    /// A dim over the menu and the panel: the sound switch, the profile's sign-in button, then the review, more-games
    /// and privacy pages, with the reset kept apart at the bottom in red.
    /// </summary>
    private static void buildSettings(GameObject root)
    {
        KitStyle.ScreenCanvas(root, SettingView.SORTING_ORDER);
        var view = root.AddComponent<SettingView>();
        KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim).RaycastTarget = true;
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, new Vector2(640, 540));
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<CanvasGroup>();
        view.zoom = panel.GameObject.AddComponent<UIZoomEffect>();
        var p = panel.Transform;
        KitStyle.Label(p, "title", LM.getText("settings"), 42, new Vector2(0, -50), new Vector2(480, 60), bold: true, anchor: Top);
        RecordTemplates.Close(p, view.close);

        // The sound row: its icon and name, and the switch at its right.
        var sound = row(p, "sound", -130, ICON_SOUND, LM.getText("sound"));
        var track = KitStyle.Image(sound, "toggle", SWITCH_OFF, new Vector2(-70, 0), new Vector2(112, 56), Right);
        track.RaycastTarget = true;
        var on = KitStyle.Image(track.Transform, "on", SWITCH_ON, Vector2.Zero, new Vector2(112, 56));
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = on;
        toggle.ToggleTransition = ToggleTransition.None;
        view.toggle = toggle;

        // The profile row: who is signed in, as the button's text.
        var profile = row(p, "profile", -222, ICON_PROFILE, LM.getText("profile"));
        view.gPlayBtn = KitStyle.Button(profile, "gPlayBtn", KitStyle.BTN_BLUE, LM.getText("logInGP"), new Vector2(-140, 0), new Vector2(250, 60), Right);
        view.gPlayBtn.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.FontSize = 23;
        view.gPlayBtn.OnClick.AddListener(view.onGPlay);

        // The three pages, side by side.
        var pages = KitStyle.Rect(p, "pages", new Vector2(0, -336), new Vector2(560, 104), Top);
        var line = pages.GameObject.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 14;
        line.ChildAlignment = TextAnchor.MiddleCenter;
        line.ChildControlWidth = line.ChildControlHeight = false;
        line.ChildForceExpandWidth = line.ChildForceExpandHeight = false;
        view.reviewBtn = pageButton(pages, "reviewBtn", ICON_REVIEW, LM.getText("review"), view.review).GameObject;
        pageButton(pages, "moreGamesBtn", ICON_GAMES, LM.getText("moreGames"), view.moreGames);
        pageButton(pages, "policyBtn", ICON_PRIVACY, LM.getText("privacy"), view.onPolicy);

        view.resetBtn = KitStyle.Button(p, "resetBtn", KitStyle.BTN_RED, LM.getText("resetProgress"), new Vector2(0, 70), new Vector2(320, 76), Bottom);
        KitStyle.Image(view.resetBtn.Transform, "icon", ICON_RESET, new Vector2(34, 0), new Vector2(36, 36), Left);
        view.resetBtn.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.RectTransform.Stretch(56, 8, 12, 8);
        view.resetBtn.OnClick.AddListener(view.reset);
    }

    /// <summary>A settings row: the plate with an icon and a name on the left; the control goes on the right.</summary>
    private static RectTransform row(Transform panel, string name, float y, string icon, string label)
    {
        var plate = KitStyle.Sliced(panel, name, KitStyle.ROW, new Vector2(0, y), new Vector2(560, 80), Top).RectTransform;
        KitStyle.Image(plate, "icon", icon, new Vector2(44, 0), new Vector2(44, 44), Left).PreserveAspect = true;
        KitStyle.Label(plate, "label", label, 26, new Vector2(80, 0), new Vector2(200, 40), TextAnchor.MiddleLeft, bold: true, anchor: Left)
            .RectTransform.Pivot = new Vector2(0f, 0.5f);
        return plate;
    }

    /// <summary>A page button: a gold face with its icon over its name.</summary>
    private static Button pageButton(Transform parent, string name, string icon, string label, Action onClick)
    {
        var b = KitStyle.Button(parent, name, KitStyle.BTN_GOLD, label, Vector2.Zero, new Vector2(176, 104));
        var text = b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        text.FontSize = 19;
        text.RectTransform.Stretch(6, 8, 6, 60);
        KitStyle.Image(b.Transform, "icon", icon, new Vector2(0, -40), new Vector2(42, 42), Top).PreserveAspect = true;
        b.OnClick.AddListener(onClick);
        return b;
    }
}
