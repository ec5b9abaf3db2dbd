/*
 * Shows one leaderboard as a modal panel whose fixed parts and rows are made in separate steps.
 * The build method, registered as the template's builder, lays out the title, column heads, empty
 * note and close button; create instantiates that template and passes the entries to show, which
 * picks the title, finds the player's row and adds one strip per entry. Entries must arrive best
 * first, since nothing here sorts them and rank is simply the position in the list.
 */
using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The game's own leaderboard panel, what opening a leaderboard shows on the desktop: one board's ten best
/// scores with their dates, the player's own best row marked. Closed by its button or the back key.
/// </summary>
public sealed class LocalLeaderboardView : MonoBehaviour
{
    public const string TEMPLATE = "ui/LocalLeaderboardView";
    public const int SORTING_ORDER = KitStyle.ORDER_ALERT - 5;
    private const float ROW_HEIGHT = 44f, ROW_WIDTH = 640f;

    public Text? titleTxt, emptyTxt;
    public RectTransform? rowsRoot;
    public Button? closeBtn;
    public string boardID = "";
    /// <summary>The rows shown, best first, and which of them is the player's best (-1 for none).</summary>
    public readonly List<LeaderboardEntry> rows = new();
    public int playerBestRow = -1;

    public static LocalLeaderboardView create(string boardID, IReadOnlyList<LeaderboardEntry> entries, string player)
    {
        var view = Instantiate(Templates.Get(TEMPLATE)).GetComponent<LocalLeaderboardView>()!;
        view.show(boardID, entries, player);
        SoundManager.playSound(SoundManager.instance?.uiShow);
        return view;
    }

    /// <summary>The text key of a board's title, by the settings' board ids.</summary>
    public static string titleKey(string boardID)
    {
        if (boardID == GPlayService.LEADERBOARD_ID_FOR_KILL) return "lbKills";
        if (boardID == GPlayService.LEADERBOARD_ID_FOR_BULLETS) return "lbBullets";
        if (boardID == GPlayService.LEADERBOARD_ID_FOR_HEADSHOT) return "lbHeadShot";
        if (boardID == GPlayService.LEADERBOARD_ID_FOR_COINSHOT) return "lbCoinShot";
        // An unknown id gives an empty key, and show then prints the id itself as the title.
        return "";
    }

    protected override void Awake() => BackKey.Register(close, this);

    /// <summary>
    /// Runs once for each panel: it clears the list but does not remove row objects built earlier
    /// under rowsRoot.
    /// </summary>
    private void show(string id, IReadOnlyList<LeaderboardEntry> entries, string player)
    {
        boardID = id;
        rows.Clear();
        rows.AddRange(entries.Take(LocalLeaderboards.MAX_ROWS));
        // If the player has several rows, the first match is the best one, given the order; no
        // match gives -1, which no loop index equals, so nothing is marked.
        playerBestRow = rows.FindIndex(r => r.player == player);
        var key = titleKey(id);
        if (titleTxt != null) titleTxt.Value = key.Length > 0 ? LM.getText(key) : id;
        emptyTxt?.GameObject.SetActive(rows.Count == 0);
        if (rowsRoot == null) return;
        for (var i = 0; i < rows.Count; i++) buildRow(rowsRoot, i, rows[i], i == playerBestRow);
    }

    private static void buildRow(RectTransform parent, int i, LeaderboardEntry e, bool mine)
    {
        // Offset of the row's centre below the top of the rows area: -22 for i = 0, -66 for i = 1,
        // -418 for i = 9. The strip is 4 units shorter than its slot, which leaves a gap between
        // rows.
        var y = -ROW_HEIGHT / 2 - i * ROW_HEIGHT;
        var row = KitStyle.Sliced(parent, "Row" + i, KitStyle.ROW, new Vector2(0, y), new Vector2(ROW_WIDTH, ROW_HEIGHT - 4), new Vector2(0.5f, 1f));
        row.Color = mine ? KitStyle.Gold : i % 2 == 0 ? new Color(244, 232, 206) : new Color(236, 222, 192);
        var t = row.Transform;
        var left = new Vector2(0f, 0.5f);
        // The column offsets 34, 230, 430 and 570 are repeated in the header that build makes, so
        // a column has to be moved in both places.
        KitStyle.Label(t, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture), 24, new Vector2(34, 0), new Vector2(48, 36), bold: true, anchor: left);
        if (mine) KitStyle.Image(t, "Star", KitStyle.STAR, new Vector2(80, 0), new Vector2(30, 30), left);
        var name = mine ? e.player + "  (" + LM.getText("lbYou") + ")" : e.player;
        KitStyle.Label(t, "Name", name, 22, new Vector2(100 + 130, 0), new Vector2(260, 36), TextAnchor.MiddleLeft, bold: mine, anchor: left);
        KitStyle.Label(t, "Score", e.score.ToString("N0", CultureInfo.InvariantCulture), 24, new Vector2(430, 0), new Vector2(140, 36),
            TextAnchor.MiddleRight, bold: true, anchor: left);
        // The day is the player's local one: 23:30 UTC shows as the next day two hours further
        // east.
        KitStyle.Label(t, "Date", e.date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), 20, new Vector2(570, 0),
            new Vector2(120, 36), TextAnchor.MiddleRight, color: new Color(110, 96, 80), anchor: left);
    }

    public void close()
    {
        // The button and the back key can both call this before the object is gone; the second
        // call then plays no sound.
        if (IsBeingDestroyed) return;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        Destroy(GameObject);
    }

    internal static void build(GameObject root)
    {
        KitStyle.ScreenCanvas(root, SORTING_ORDER);
        var view = root.AddComponent<LocalLeaderboardView>();
        KitStyle.Cover(root.Transform, "Dim", KitStyle.Dim).RaycastTarget = true;
        var panel = KitStyle.Sliced(root.Transform, "Panel", KitStyle.PANEL, Vector2.Zero, new Vector2(720, 600));
        panel.RaycastTarget = true;
        var p = panel.Transform;
        var top = new Vector2(0.5f, 1f);
        view.titleTxt = KitStyle.Label(p, "Title", "", 36, new Vector2(0, -52), new Vector2(560, 56), bold: true, anchor: top);
        var head = KitStyle.Rect(p, "Header", new Vector2(0, -104), new Vector2(ROW_WIDTH, 30), top);
        var left = new Vector2(0f, 0.5f);
        var grey = new Color(110, 96, 80);
        KitStyle.Label(head, "Rank", "#", 20, new Vector2(34, 0), new Vector2(48, 28), color: grey, anchor: left);
        KitStyle.Label(head, "Name", LM.getText("lbPlayer"), 20, new Vector2(230, 0), new Vector2(260, 28), TextAnchor.MiddleLeft, color: grey, anchor: left);
        KitStyle.Label(head, "Score", LM.getText("lbScore"), 20, new Vector2(430, 0), new Vector2(140, 28), TextAnchor.MiddleRight, color: grey, anchor: left);
        KitStyle.Label(head, "Date", LM.getText("lbDate"), 20, new Vector2(570, 0), new Vector2(120, 28), TextAnchor.MiddleRight, color: grey, anchor: left);
        // Ten slots of 44 make 440, and the centre lies half of that below the top edge at -124,
        // so the area runs from -124 to -564 inside a panel 600 high. Raising MAX_ROWS past ten
        // would overflow it.
        view.rowsRoot = KitStyle.Rect(p, "Rows", new Vector2(0, -124 - 5 * ROW_HEIGHT), new Vector2(ROW_WIDTH, 10 * ROW_HEIGHT), top);
        view.emptyTxt = KitStyle.Label(p, "Empty", LM.getText("lbEmpty"), 28, new Vector2(0, 0), new Vector2(560, 120));
        // Hidden until show finds that there are no rows.
        view.emptyTxt.GameObject.SetActive(false);
        view.closeBtn = KitStyle.IconButton(p, "closeBtn", KitStyle.CLOSE, new Vector2(-20, -20), 76, new Vector2(1, 1));
        view.closeBtn.OnClick.AddListener(view.close);
    }
}
