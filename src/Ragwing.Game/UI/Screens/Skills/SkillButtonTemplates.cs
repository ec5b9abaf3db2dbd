using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The buttons of the HUD's skill panel "specialUI": the missile, shield and robot buttons one above the other,
/// each a round button with its icon, its cooldown mask and its count of charges. The HUD puts them into its
/// panel, so they slide in and out with it and stay hidden with it in a coin shot.
/// </summary>
public static class SkillButtonTemplates
{
    public const string TEMPLATE = "ui/SpecialUI";
    public const float SIZE = 92f, STEP = 100f;

    private static readonly Color Plate = new(30, 26, 36, 110);
    private static readonly Color MaskColor = new(30, 26, 36, 170);

    public static void register() => UIObject.RegisterTemplate(TEMPLATE, build);

    /// <summary>Fills the HUD's skill panel with the three buttons.</summary>
    public static GameObject placeIn(Transform specialUI)
    {
        var buttons = EngineObject.Instantiate(Templates.Get(TEMPLATE), specialUI);
        var rt = (RectTransform)buttons.Transform;
        rt.Stretch(0, 0, 0, 0);
        return buttons;
    }

    private static void build(GameObject root)
    {
        var panel = root.Transform;
        button<MissileBtn>(panel, "missileBtn", "skills/icon_missile", STEP, b => b.onClick);
        button<ShieldBtn>(panel, "shieldBtn", "skills/icon_shield", 0f, b => b.onClick);
        button<RobotBtn>(panel, "robotBtn", "skills/icon_robot", -STEP, b => b.onClick, mask: false);
    }

    private static void button<T>(Transform panel, string name, string icon, float y, Func<T, Action> handler, bool mask = true)
        where T : ASkillBtn, new()
    {
        var holder = KitStyle.Rect(panel, name, new Vector2(0f, y), new Vector2(SIZE, SIZE));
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
