namespace Ragwing.Engine.UI;

/// <summary>
/// Builds the usual widgets out of UI objects, ready to use: labels, images, buttons, toggles, sliders and
/// scroll views. Every builder places the new widget by its centre on an anchor point of the parent (the parent's
/// centre unless given) and returns its main component; the parts are children with plain names ("Label",
/// "Checkmark", "Fill", "Handle", "Viewport", "Content") that screens may look up.
/// </summary>
public static class UIFactory
{
    private static UIStyle _style = UIStyle.Plain;

    /// <summary>The look of the widgets built from now on; the game sets its own at start-up.</summary>
    public static UIStyle Style
    {
        get => _style;
        set => _style = value ?? UIStyle.Plain;
    }

    /// <summary>The style's button picture and its slice borders in pixels (left, bottom, right, top).</summary>
    public static string? ButtonSprite => _style.ButtonSprite;
    public static Vector4 ButtonBorder => _style.ButtonBorder;

    /// <summary>The style's panel picture and its slice borders in pixels.</summary>
    public static string? PanelSprite => _style.PanelSprite;
    public static Vector4 PanelBorder => _style.PanelBorder;

    public static Color Ink => _style.Ink;

    /// <summary>A UI object of a given size at <paramref name="position"/> from an anchor point of the parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        return UIObject.CreateRect(name, parent).Set(a, a, new Vector2(0.5f, 0.5f), position, size);
    }

    /// <summary>An image: a sprite by path, or a plain rectangle in <paramref name="color"/> when the path is null.</summary>
    public static Image Image(Transform parent, string name, string? sprite, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var img = Rect(parent, name, position, size, anchor).GameObject.AddComponent<Image>();
        img.Color = color;
        if (sprite != null) img.SpritePath = sprite;
        return img;
    }

    /// <summary>A panel: the style's panel picture, nine-sliced, or a flat rectangle.</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var img = Image(parent, name, null, Color.White, position, size, anchor);
        Skin(img, PanelSprite, PanelBorder, _style.PlainPanel);
        return img;
    }

    /// <summary>Puts a picture of the style on an image, nine-sliced, or leaves it a flat rectangle in
    /// <paramref name="plain"/> when the style has none.</summary>
    private static void Skin(Image img, string? sprite, Vector4 border, Color plain)
    {
        if (sprite == null)
        {
            img.Color = plain;
            return;
        }
        img.SpritePath = sprite;
        img.Type = ImageType.Sliced;
        img.Border = border;
    }

    /// <summary>A label that takes no presses.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Vector2? anchor = null)
    {
        var t = Rect(parent, name, position, size, anchor).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Ink;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Stretches a child over its parent, less <paramref name="inset"/> on every side.</summary>
    private static RectTransform Fill(Transform parent, string name, float inset = 0)
        => UIObject.CreateRect(name, parent).Stretch(inset, inset, inset, inset);

    /// <summary>A button with the style's button picture and a centred label (child "Label").</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2? size = null, Vector2? anchor = null)
    {
        var s = size ?? new Vector2(220, 72);
        var img = Image(parent, name, null, Color.White, position, s, anchor);
        Skin(img, ButtonSprite, ButtonBorder, _style.PlainButton);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = Fill(img.Transform, "Label", 6).GameObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = MathF.Min(30, s.Y * 0.42f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Ink;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>A check box with a label to its right: box (the toggle's target), "Checkmark" and "Label".</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 position, Vector2? size = null, Vector2? anchor = null)
    {
        var s = size ?? new Vector2(240, 44);
        var root = Rect(parent, name, position, s, anchor);
        var box = UIObject.CreateRect("Background", root).Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(s.Y, s.Y));
        var boxImage = box.GameObject.AddComponent<Image>();
        Skin(boxImage, PanelSprite, PanelBorder, _style.PlainPanel);
        boxImage.PixelsPerUnitMultiplier = 2;
        var check = Fill(box, "Checkmark", s.Y * 0.22f).GameObject.AddComponent<Image>();
        check.Color = new Color(66, 170, 90);
        check.RaycastTarget = false;
        var text = UIObject.CreateRect("Label", root).Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.OffsetMin = new Vector2(s.Y + 12, 0);
        var t = text.GameObject.AddComponent<Text>();
        t.Value = label;
        t.FontSize = s.Y * 0.55f;
        t.Alignment = TextAnchor.MiddleLeft;
        t.Color = Ink;
        // The whole row takes presses: an invisible graphic behind it.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>A horizontal slider: a track, "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2? size = null, Vector2? anchor = null)
    {
        var s = size ?? new Vector2(320, 36);
        var track = Image(parent, name, null, new Color(60, 52, 70), position, new Vector2(s.X, s.Y * 0.45f), anchor);
        var fillArea = UIObject.CreateRect("Fill Area", track.Transform).Stretch();
        var fill = UIObject.CreateRect("Fill", fillArea).Set(Vector2.Zero, new Vector2(0, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>().Color = new Color(246, 200, 58);
        var handleArea = UIObject.CreateRect("Handle Slide Area", track.Transform).Stretch();
        var handle = UIObject.CreateRect("Handle", handleArea).Set(Vector2.Zero, new Vector2(0, 1), new(0.5f, 0.5f), Vector2.Zero, new Vector2(s.Y, s.Y * 0.55f));
        var knob = handle.GameObject.AddComponent<Image>();
        Skin(knob, PanelSprite, PanelBorder, _style.PlainPanel);
        knob.PixelsPerUnitMultiplier = 2.5f;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        return slider;
    }

    /// <summary>
    /// A scroll view: a panel with a clipped "Viewport" and a "Content" that grows with its rows (a layout group
    /// and a size fitter along the scroll direction). Add rows as children of <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 position, Vector2 size, bool vertical = true,
        float spacing = 8, Vector2? anchor = null)
    {
        var bg = Panel(parent, name, position, size, anchor);
        var viewport = Fill(bg.Transform, "Viewport", 10);
        viewport.GameObject.AddComponent<RectMask>();
        RectTransform content;
        HorizontalOrVerticalLayoutGroup group;
        ContentSizeFitter fitter;
        if (vertical)
        {
            content = UIObject.CreateRect("Content", viewport).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
            group = content.GameObject.AddComponent<VerticalLayoutGroup>();
            group.ChildControlHeight = false;
            group.ChildForceExpandHeight = false;
            fitter = content.GameObject.AddComponent<ContentSizeFitter>();
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content = UIObject.CreateRect("Content", viewport).Set(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero);
            group = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            group.ChildControlWidth = false;
            group.ChildForceExpandWidth = false;
            fitter = content.GameObject.AddComponent<ContentSizeFitter>();
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        group.Spacing = spacing;
        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }
}
