using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;
using Ragwing.Engine;
using Microsoft.Xna.Framework;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// The scene "kit-gallery": all of the screen toolkit at once, for a look and a hands-on check. A list of
/// weapons that pages four rows at a time (rows are selectable), a message box, a hint of each colour, the record
/// and quest banners, the letter effect, and the kit's buttons and icons. Widgets that normally take the middle
/// of the screen are moved aside here so all of them can be seen together.
/// </summary>
public static class KitGallery
{
    public const string SceneName = "kit-gallery";
    public const string ROW_TEMPLATE = "ui/KitGalleryRow";
    public const int PAGE_SIZE = 4;

    private static readonly Color Sky = new(126, 200, 240);
    private static readonly Vector2 LowerLeft = Vector2.Zero;

    public static void Register(GameEngine engine)
    {
        // Templates live for the process (a path registered twice throws); scenes belong to each engine.
        if (Interlocked.Exchange(ref _templatesRegistered, 1) == 0) UIObject.RegisterTemplate(ROW_TEMPLATE, buildRow);
        engine.Scenes.Register(SceneName, _ => Build());
    }

    private static int _templatesRegistered;

    private static void buildRow(GameObject root)
    {
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vector2(320, 64);
        var hit = root.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0); // the whole row takes the click
        var row = root.AddComponent<KitGalleryRow>();
        row.needUpdateSelectRender = true;
        var content = KitStyle.Fill(root.Transform, "Content");
        content.GameObject.AddComponent<RenderSlideShowEffect>();
        row.plate = KitStyle.Sliced(content, "Plate", KitStyle.ROW, Vector2.Zero, Vector2.Zero);
        row.plate.RectTransform.Stretch();
        KitStyle.Image(content, "Coin", KitStyle.COIN, new Vector2(30, 2), new Vector2(36, 36), new Vector2(0, 0.5f));
        row.nameText = KitStyle.Label(content, "Name", "", 22, new Vector2(150, 2), new Vector2(200, 40), TextAnchor.MiddleLeft, anchor: new Vector2(0, 0.5f));
        row.priceText = KitStyle.Label(content, "Price", "", 22, new Vector2(-64, 2), new Vector2(90, 40), TextAnchor.MiddleRight, bold: true, anchor: new Vector2(1, 0.5f));
    }

    public static void Build()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.BackgroundColor = Sky;
        var canvas = UIObject.CreateCanvas("KitGallery", KitStyle.ORDER_SCREEN);
        var root = canvas.Transform;
        KitStyle.Label(root, "Title", "Screen kit", 30, new Vector2(200, 694), new Vector2(360, 40), bold: true, anchor: LowerLeft);
        buildList(root);
        buildKitCard(root);
        openOverlays();
    }

    private static void buildList(Transform root)
    {
        var card = KitStyle.Sliced(root, "ListCard", KitStyle.PANEL, new Vector2(200, 336), new Vector2(360, 632), LowerLeft);
        var header = KitStyle.Label(card.Transform, "Header", "", 28, new Vector2(0, -40), new Vector2(320, 40), bold: true, anchor: new Vector2(0.5f, 1));
        var viewport = KitStyle.Rect(card.Transform, "Viewport", new Vector2(0, -60), new Vector2(330, 4 * 64 + 3 * 10 + 20), new Vector2(0.5f, 1));
        viewport.Pivot = new Vector2(0.5f, 1);
        viewport.AnchoredPosition = new Vector2(0, -70);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UIObject.CreateRect("Content", viewport).Set(new(0, 1), new(1, 1), new(0.5f, 1), new Vector2(0, -10), Vector2.Zero);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var list = content.GameObject.AddComponent<SimpleVList>();
        list.renderTemplate = Templates.Get(ROW_TEMPLATE);

        var selected = KitStyle.Label(card.Transform, "Selected", "", 22, new Vector2(0, 150), new Vector2(320, 32), anchor: new Vector2(0.5f, 0));
        list.onSelectRenderHandler = r =>
        {
            var item = r?.GetComponent<ARender>()?.data as KitGalleryItem;
            selected.Value = item == null ? "" : $"{LM.getText("selected")}: {item.name}";
        };

        var items = WeaponConfProxy.instance.weaponList.Take(10)
            .Select(w => new KitGalleryItem(LM.getText("weapon" + w.id), w.weaponPrice)).ToList();
        var pages = Math.Max(1, (items.Count + PAGE_SIZE - 1) / PAGE_SIZE);
        var page = 0;
        var pager = card.GameObject.AddComponent<KitGalleryPager>();
        pager.list = list;
        void show(int p)
        {
            page = Math.Clamp(p, 0, pages - 1);
            list.dataProvider = DataProviderUtil.GetDataProvier(items.Skip(page * PAGE_SIZE).Take(PAGE_SIZE));
            header.Value = $"{LM.getText("coins")} · {page + 1} / {pages}";
            selected.Value = "";
        }
        pager.show = show;
        var prev = KitStyle.IconButton(card.Transform, "Prev", KitStyle.BACK, new Vector2(-110, 80), 64, new Vector2(0.5f, 0));
        prev.OnClick.AddListener(() => show(page - 1));
        var next = KitStyle.Button(card.Transform, "Next", KitStyle.BTN_GOLD, "Next", new Vector2(50, 80), new Vector2(170, 64), new Vector2(0.5f, 0));
        next.OnClick.AddListener(() => show(page + 1));
        show(0);
    }

    private static void buildKitCard(Transform root)
    {
        var card = KitStyle.Sliced(root, "KitCard", KitStyle.PANEL, new Vector2(1120, 150), new Vector2(300, 260), LowerLeft);
        var t = card.Transform;
        var top = new Vector2(0.5f, 1);
        KitStyle.Button(t, "Gold", KitStyle.BTN_GOLD, LM.getText("ok"), new Vector2(-70, -50), new Vector2(120, 56), top);
        KitStyle.Button(t, "Blue", KitStyle.BTN_BLUE, LM.getText("no"), new Vector2(70, -50), new Vector2(120, 56), top);
        KitStyle.Button(t, "Red", KitStyle.BTN_RED, LM.getText("quitGame"), new Vector2(0, -116), new Vector2(220, 56), top);
        KitStyle.IconButton(t, "Close", KitStyle.CLOSE, new Vector2(-105, -196), 52, top);
        KitStyle.IconButton(t, "Back", KitStyle.BACK, new Vector2(-45, -196), 52, top);
        KitStyle.Image(t, "Coin", KitStyle.COIN, new Vector2(15, -196), new Vector2(44, 44), top);
        KitStyle.Image(t, "Star", KitStyle.STAR, new Vector2(68, -196), new Vector2(48, 48), top);
        KitStyle.Image(t, "Spinner", KitStyle.SPINNER, new Vector2(118, -196), new Vector2(44, 44), top).GameObject.AddComponent<Spinner>();
    }

    private static void openOverlays()
    {
        var box = Alert.create(LM.getText("noCoin"), null, null, true);
        // Here the box shares the screen with the other widgets: no dim, and a little lower than the middle.
        box.Transform.Find("Dim")!.GameObject.SetActive(false);
        ((RectTransform)box.Transform.Find("Panel")!).AnchoredPosition = new Vector2(40, -165);

        (string key, string suffix, Color color)[] hints =
        [
            ("notEnoughCoins", "", KitStyle.HintRed),
            ("reseted", "", KitStyle.HintGreen),
            ("got", " +50", KitStyle.HintGold),
            ("ready", "", KitStyle.HintWhite),
        ];
        for (var i = 0; i < hints.Length; i++)
        {
            var hint = GameHint.create(LM.getText(hints[i].key) + hints[i].suffix, hints[i].color);
            var plate = (RectTransform)hint.Transform.Find("Hint")!;
            plate.AnchoredPosition = new Vector2(480, 290 - 76 * i);
            plate.SizeDelta = new Vector2(300, 58);
            plate.GameObject.GetComponentInChildren<Text>()!.FontSize = 21;
        }

        NewRecrodView.create();
        // Both banners at once only here: the quest banner is made straight from its template (the slot would
        // drop it) and drops a little lower than usual.
        var quest = EngineObject.Instantiate(Templates.Get(QuestFinishView.TEMPLATE)).GetComponent<QuestFinishView>()!;
        quest.questID = 1;
        quest.targetTrans!.AnchoredPosition = new Vector2(40, KitTemplates.BANNER_Y - 116);
        quest.panelTrans!.SizeDelta = new Vector2(560, 112);
        quest.panelTrans.AnchoredPosition += new Vector2(40, 0);
        var record = GameObject.FindObjectOfType<NewRecrodView>();
        if (record != null)
        {
            record.targetTrans!.AnchoredPosition += new Vector2(40, 0);
            record.panelTrans!.AnchoredPosition += new Vector2(40, 0);
        }

        var letters = TextEffect.create(LM.getText("timeout"), KitStyle.Gold);
        var row = letters.Transform.Find("Row")!;
        row.LocalScale = new Vector2(0.5f, 0.5f);
        ((RectTransform)row).AnchoredPosition = new Vector2(40, 57);
    }
}

/// <summary>One weapon of the gallery's list.</summary>
public sealed record KitGalleryItem(string name, int price);

/// <summary>A gallery row: the weapon's name and price on a plate that turns gold while selected.</summary>
public sealed class KitGalleryRow : ARender
{
    public Image? plate;
    public Text? nameText, priceText;

    public override void refreshView()
    {
        base.refreshView();
        var item = data as KitGalleryItem;
        if (nameText != null) nameText.Value = item?.name ?? "";
        if (priceText != null) priceText.Value = item?.price.ToString() ?? "";
    }

    public override void onSelect()
    {
        if (plate != null) plate.Color = new Color(255, 226, 140);
    }

    public override void onDisSelect()
    {
        if (plate != null) plate.Color = Color.White;
    }
}

/// <summary>The gallery list's paging, reachable from tests; it selects the second row once the first page is
/// built, so the selected look shows too.</summary>
public sealed class KitGalleryPager : MonoBehaviour
{
    public Action<int>? show;
    public SimpleVList? list;
    private bool _selected;

    protected override void Update()
    {
        if (_selected || list == null || list.getRenderNum() < 2) return;
        _selected = true;
        list.refreshSelectedRender(list.getRender(1));
    }
}
