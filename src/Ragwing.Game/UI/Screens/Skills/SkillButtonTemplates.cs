using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The battle's skill panel "specialUI": the missile, shield and robot buttons in a row at the bottom right,
/// each a round button with its icon, its cooldown mask and its count of charges.
/// </summary>
public static class SkillButtonTemplates
{
    public const string TEMPLATE = "ui/SpecialUI";
    public const float SIZE = 104f;
    /// <summary>Below the screens, so menus and boxes cover it.</summary>
    public const int ORDER = KitStyle.ORDER_SCREEN - 5;

    private static readonly Color Plate = new(30, 26, 36, 110);
    private static readonly Color MaskColor = new(30, 26, 36, 170);

    public static void register() => UIObject.RegisterTemplate(TEMPLATE, build);

    /// <summary>Puts the panel into the battle scene.</summary>
    public static GameObject place() => EngineObject.Instantiate(Templates.Get(TEMPLATE));

    private static void build(GameObject root)
    {
        KitStyle.ScreenCanvas(root, ORDER);
        var panel = KitStyle.Rect(root.Transform, "specialUI", new Vector2(-210f, 90f), new Vector2(400f, 130f), new Vector2(1f, 0f));
        button<MissileBtn>(panel, "missileBtn", "skills/icon_missile", -132f, b => b.onClick);
        button<ShieldBtn>(panel, "shieldBtn", "skills/icon_shield", 0f, b => b.onClick);
        button<RobotBtn>(panel, "robotBtn", "skills/icon_robot", 132f, b => b.onClick, mask: false);
    }

    private static void button<T>(Transform panel, string name, string icon, float x, Func<T, Action> handler, bool mask = true)
        where T : ASkillBtn, new()
    {
        var holder = KitStyle.Rect(panel, name, new Vector2(x, 0f), new Vector2(SIZE, SIZE));
        var skill = holder.GameObject.AddComponent<T>();
        var face = KitStyle.Image(holder, "btn", "skills/btn_mask", Vector2.Zero, new Vector2(SIZE, SIZE));
        face.Color = Plate;
        face.RaycastTarget = true;
        var btn = face.GameObject.AddComponent<Button>();
        btn.TargetGraphic = face;
        btn.OnClick.AddListener(() => handler(skill)());
        KitStyle.Image(face.Transform, "icon", icon, Vector2.Zero, new Vector2(SIZE - 8f, SIZE - 8f));
        if (mask)
        {
            var m = KitStyle.Image(face.Transform, "mask", "skills/btn_mask", Vector2.Zero, new Vector2(SIZE - 8f, SIZE - 8f));
            m.Color = MaskColor;
            m.Type = ImageType.Filled;
            m.FillMethod = FillMethod.Radial360;
            m.FillAmount = 1f;
            m.GameObject.SetActive(false);
        }
        var badge = KitStyle.Image(face.Transform, "badge", KitStyle.COIN, new Vector2(34f, -34f), new Vector2(40f, 40f));
        var txt = KitStyle.Fill(badge.Transform, "count").GameObject.AddComponent<Text>();
        txt.FontSize = 22;
        txt.Font = FontLibrary.BoldName;
        txt.Alignment = TextAnchor.MiddleCenter;
        txt.Color = KitStyle.Ink;
        txt.RaycastTarget = false;
    }
}
