/*
 * Builds the weapon wheel, the weapon picker and the picker's row in code, as templates looked up
 * by name. register ties each name to its builder and has to run before place, which instantiates
 * the wheel and the picker. Each builder creates the widgets and assigns them to the public fields
 * of the behaviour that drives them, so the object layout here must match what those behaviours
 * look up at run time.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>The weapon wheel, the weapon picker and the picker's row.</summary>
public static class WheelTemplates
{
    public const string WHEEL = "ui/PlayerSwitchWeaponView", ROW = "ui/PlayerWeaponRender";
    public const string SLOT = "ui/wheel/slot", FRAME = "ui/wheel/frame", TOGGLE = "ui/wheel/toggle", PICKER = "ui/wheel/picker",
        ARROW = "ui/wheel/arrow";
    /// <summary>Slots of the wheel, fanned round the player's right side (degrees; 0 points right).</summary>
    public static readonly float[] SlotAngles = [80f, 40f, 0f, -40f, -80f];
    /// <summary>
    /// Distance from the middle of slotsView to each slot's centre: the slot at 0 degrees sits at
    /// (175, 0), the one at 80 degrees at about (30, 172).
    /// </summary>
    public const float RADIUS = 175f;

    private static readonly Vector2 BottomLeft = new(0f, 0f), Top = new(0.5f, 1f);

    public static void register()
    {
        // The picker's builder fetches ROW by name, so the row's template has to be registered by
        // the time a picker is built.
        UIObject.RegisterTemplate(WHEEL, buildWheel);
        UIObject.RegisterTemplate(ROW, buildRow);
        UIObject.RegisterTemplate(PlayerWeaponView.TEMPLATE, buildPicker);
    }

    /// <summary>Places the wheel and the picker in the battle scene.</summary>
    public static void place()
    {
        EngineObject.Instantiate(Templates.Get(WHEEL));
        EngineObject.Instantiate(Templates.Get(PlayerWeaponView.TEMPLATE));
    }

    private static void buildWheel(GameObject root)
    {
        // One order below the picker, which uses ORDER_SCREEN - 2, so the two canvases never share
        // an order.
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN - 3);
        var wheel = root.AddComponent<PlayerSwitchWeaponView>();
        // Up the left edge, clear of the support robot, which lands near the bottom-left corner.
        wheel.toggleBtn = KitStyle.IconButton(root.Transform, "toggleBtn", TOGGLE, new Vector2(70, 250), 84, BottomLeft);
        var fx = wheel.toggleBtn.GameObject.AddComponent<UISlideEffect>();
        fx.autoShow = false;
        fx.showEffect = SlideDirection.leftToRight;
        fx.duration = 0.4f;
        // Far enough out that no rim of it shows at the screen's edge while it waits.
        fx.hideOffsetRatio = 2f;
        var slots = KitStyle.Rect(root.Transform, "slotsView", Vector2.Zero, new Vector2(10, 10));
        slots.GameObject.AddComponent<CanvasGroup>();
        wheel.slotsView = slots.GameObject;
        foreach (var angle in SlotAngles)
        {
            // MathF works in radians, while LocalRotation below takes the angle in degrees.
            var a = angle * Mathf.Deg2Rad;
            var img = KitStyle.Image(slots, "slot", SLOT, new Vector2(MathF.Cos(a), MathF.Sin(a)) * RADIUS, new Vector2(104, 104));
            img.RaycastTarget = true;
            img.Transform.LocalRotation = angle;
            // PlayerWeaponSlot finds its Button and Image with GetComponent on its own object, so
            // both have to sit on the slot itself and not on a child.
            var button = img.GameObject.AddComponent<Button>();
            button.TargetGraphic = img;
            img.GameObject.AddComponent<CanvasGroup>();
            var slot = img.GameObject.AddComponent<PlayerWeaponSlot>();
            // The slot faces outwards; what it shows stays upright.
            slot.frame = KitStyle.Image(img.Transform, "frame", FRAME, Vector2.Zero, new Vector2(116, 116));
            slot.icon = KitStyle.Image(img.Transform, "icon", null, new Vector2(0, 10), new Vector2(80, 46));
            slot.icon.PreserveAspect = true;
            slot.txt = KitStyle.Label(img.Transform, "Text", "", 17, new Vector2(0, -30), new Vector2(96, 28), bold: true);
            // Runs after the frame, icon and text are made, because it only corrects children that
            // already exist; one added later would tilt with the slot.
            foreach (var child in img.Transform.GetChildren())
            {
                var p = child.LocalPosition;
                // Turns the child's offset by minus the slot's angle, which the slot's own
                // rotation then undoes. At 40 degrees the icon's (0, 10) becomes about (6.4, 7.7),
                // and the slot's turn brings it back to 10 straight above the centre.
                var (c, sn) = (MathF.Cos(-a), MathF.Sin(-a));
                child.LocalPosition = new Vector2(p.X * c - p.Y * sn, p.X * sn + p.Y * c);
                child.LocalRotation = -angle;
            }
        }
    }

    private static void buildPicker(GameObject root)
    {
        KitStyle.ScreenCanvas(root, KitStyle.ORDER_SCREEN - 2);
        var picker = root.AddComponent<PlayerWeaponView>();
        var btnImg = KitStyle.Sliced(root.Transform, "toggleBtn", PICKER, new Vector2(-150, -44), new Vector2(120, 64), Top);
        btnImg.RaycastTarget = true;
        var btn = btnImg.GameObject.AddComponent<Button>();
        btn.TargetGraphic = btnImg;
        picker.toggleBtn = btn;
        // PlayerWeaponView turns this arrow to -180 degrees when the list opens and back to 0 when
        // it closes.
        picker.expand = KitStyle.Image(btnImg.Transform, "expand", ARROW, new Vector2(30, 0), new Vector2(28, 20)).GameObject;
        var inHand = KitStyle.Image(btnImg.Transform, "inHand", TOGGLE, new Vector2(-18, 0), new Vector2(64, 44));
        inHand.PreserveAspect = true;
        picker.inHandIcon = inHand;
        var holder = KitStyle.Rect(root.Transform, "list", new Vector2(-150, -90), new Vector2(260, 420), Top);
        // With the pivot on the top edge, the position set next places that edge, and the list
        // hangs down from it.
        holder.Pivot = new Vector2(0.5f, 1f);
        holder.AnchoredPosition = new Vector2(-150, -84);
        var slide = holder.GameObject.AddComponent<UISlideEffect>();
        slide.autoShow = false;
        slide.showEffect = SlideDirection.topToBottom;
        slide.duration = 0.3f;
        // Content must be a direct child of the holder: PlayerWeaponView takes the list's parent
        // as the object to switch on and off and to slide.
        var content = UIObject.CreateRect("Content", holder).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Rows keep the 240 by 60 size set in buildRow, since the layout neither controls nor
        // stretches them.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // The height follows the rows: three of them take 3 * 60 + 2 * 6 = 192.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var list = content.GameObject.AddComponent<SimpleVList>();
        list.renderTemplate = Templates.Get(ROW);
        picker.vList = list;
        // Matches PlayerWeaponView._hide, which starts out true; show switches the holder on
        // before it slides.
        holder.GameObject.SetActive(false);
    }

    private static void buildRow(GameObject root)
    {
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vector2(240, 60);
        var row = root.AddComponent<PlayerWeaponRender>();
        var panel = root.AddComponent<Image>();
        panel.SpritePath = KitStyle.ROW;
        panel.Type = ImageType.Sliced;
        row.panel = panel;
        // Larger than the 240 by 60 row, so a gold rim of 4 at the sides and 3 above and below
        // shows round the one in hand.
        row.frame = KitStyle.Sliced(root.Transform, "frame", KitStyle.ROW, Vector2.Zero, new Vector2(248, 66)).GameObject;
        row.frame.GetComponent<Image>()!.Color = KitStyle.Gold;
        row.frame.Transform.SetAsFirstSibling();
        // Markers only: the row copies one's LocalPosition to the icon, which works because all
        // three share the same parent. In hand, the icon shifts by (6, 4).
        row.orgTrans = KitStyle.Rect(root.Transform, "org", new Vector2(-62, 0), Vector2.One);
        row.selectedTrans = KitStyle.Rect(root.Transform, "selected", new Vector2(-56, 4), Vector2.One);
        row.icon = KitStyle.Image(root.Transform, "icon", null, new Vector2(-62, 0), new Vector2(90, 44));
        row.icon.PreserveAspect = true;
        row.bulletTxt = KitStyle.Label(root.Transform, "bulletTxt", "", 24, new Vector2(56, 0), new Vector2(120, 40), bold: true);
    }
}
