using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The look of the game's screens in one place: the kit's pictures (cream panels, gold, blue and red buttons,
/// round close and back buttons, coin and star icons, the spinner, the hint plate and the banner ribbon), its
/// colours and the small builders every screen template uses, so all screens share one style.
/// Nine-slice borders live in each picture's sidecar file.
/// </summary>
public static class KitStyle
{
    public const string PANEL = "ui/kit_panel";
    public const string ROW = "ui/kit_row";
    public const string BTN_GOLD = "ui/kit_btn_gold";
    public const string BTN_BLUE = "ui/kit_btn_blue";
    public const string BTN_RED = "ui/kit_btn_red";
    public const string CLOSE = "ui/kit_close";
    public const string BACK = "ui/kit_back";
    public const string COIN = "ui/kit_coin";
    public const string STAR = "ui/kit_star";
    public const string SPINNER = "ui/kit_spinner";
    public const string HINT = "ui/kit_hint";
    public const string BANNER = "ui/kit_banner";

    public static readonly Color Ink = new(30, 26, 36);
    public static readonly Color Cream = new(251, 243, 224);
    public static readonly Color Gold = new(246, 200, 58);
    /// <summary>The dim laid over the battle behind a modal box.</summary>
    public static readonly Color Dim = new(30, 26, 36, 150);

    /// <summary>The colours hints are shown in: red for refusals (too few coins, no connection), green for
    /// things done, gold for rewards, white for plain notes.</summary>
    public static readonly Color HintRed = new(255, 96, 96);
    public static readonly Color HintGreen = new(120, 230, 120);
    public static readonly Color HintGold = new(255, 214, 80);
    public static readonly Color HintWhite = Color.White;

    /// <summary>Sorting orders of the kit's canvases: screens below message boxes, hints and banners above them,
    /// the loading cover, the black fade and the input blocker on top of everything.</summary>
    public const int ORDER_SCREEN = 10, ORDER_ALERT = 100, ORDER_BANNER = 150, ORDER_HINT = 200, ORDER_TEXT_EFFECT = 120,
        ORDER_LOADING = 300, ORDER_FADE = 400, ORDER_BLOCK = 500;

    /// <summary>A template root made into a screen canvas that follows the UI camera.</summary>
    public static Canvas ScreenCanvas(GameObject root, int sortingOrder)
    {
        var canvas = UIObject.SetUpCanvas(root, sortingOrder);
        root.AddComponent<BaseCanvas>();
        return canvas;
    }

    /// <summary>A UI object placed by its centre at <paramref name="position"/> from an anchor of the parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        return UIObject.CreateRect(name, parent).Set(a, a, new Vector2(0.5f, 0.5f), position, size);
    }

    /// <summary>A child covering its parent.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0)
        => UIObject.CreateRect(name, parent).Stretch(inset, inset, inset, inset);

    public static Image Image(Transform parent, string name, string? sprite, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var img = Rect(parent, name, position, size, anchor).GameObject.AddComponent<Image>();
        if (sprite != null) img.SpritePath = sprite;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A nine-sliced picture (panel, row, plate or button face).</summary>
    public static Image Sliced(Transform parent, string name, string sprite, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var img = Image(parent, name, sprite, position, size, anchor);
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A plain full-screen colour (dims, covers, fades).</summary>
    public static Image Cover(Transform parent, string name, Color color)
    {
        var img = Fill(parent, name).GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, Vector2? anchor = null)
    {
        var t = Rect(parent, name, position, box, anchor).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = color ?? Ink;
        t.RaycastTarget = false;
        if (bold) t.Font = FontLibrary.BoldName;
        return t;
    }

    /// <summary>A button with a kit face and a bold centred label (its child "Text").</summary>
    public static Button Button(Transform parent, string name, string face, string label, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var img = Sliced(parent, name, face, position, size, anchor);
        img.RaycastTarget = true;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var ink = face == BTN_GOLD ? Ink : Color.White;
        var text = Fill(img.Transform, "Text", 8).GameObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = MathF.Min(30, size.Y * 0.42f);
        text.Font = FontLibrary.BoldName;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = ink;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>A round picture button (close, back).</summary>
    public static Button IconButton(Transform parent, string name, string sprite, Vector2 position, float size, Vector2? anchor = null)
    {
        var img = Image(parent, name, sprite, position, new Vector2(size, size), anchor);
        img.RaycastTarget = true;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        return button;
    }
}
