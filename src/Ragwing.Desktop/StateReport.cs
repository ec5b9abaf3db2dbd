using System.Text;
using Ragwing.Engine;
using Ragwing.Engine.UI;
using Microsoft.Xna.Framework;
using Ragwing.Game.Battle;
using Ragwing.Game.UI;

namespace Ragwing.Desktop;

/// <summary>
/// With <c>--state-file FILE</c>, a few times a second the window host writes what a script driving the real
/// window needs to know: the scene, whether a run is on, the weapon in hand, the screens open, the shop's cards,
/// and every button the pointer can reach now with its centre in window pixels (origin top-left, as the window
/// system counts). A script waits on these lines instead of sleeping, so a slow machine only makes it slower.
/// The file is replaced whole (written beside it, then renamed), so a reader never sees half of it.
/// </summary>
internal static class ComponentActive
{
    public static bool IsActiveAndEnabledOrObject(this Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.GameObject.ActiveInHierarchy;
}

public sealed class StateReport
{
    private const int EveryFrames = 6;
    private readonly string _path;
    private readonly List<RaycastResult> _hits = new();
    /// <summary>Where each reachable piece was at the last report and where it is now (centre, then the far
    /// corner): a piece is listed only once it stands still, so a script never clicks a box still popping in.</summary>
    private Dictionary<Component, (Vector2, Vector2)> _seen = new(), _seenNow = new();
    private string _last = "";
    private int _frame;

    public StateReport(string path) => _path = Path.GetFullPath(path);

    public void AfterFrame(GameEngine engine)
    {
        if (++_frame % EveryFrames != 0) return;
        string text;
        try
        {
            text = Describe(engine);
        }
        catch (Exception e)
        {
            text = $"error {e.GetType().Name}: {e.Message}\n";
        }
        if (text == _last) return;
        _last = text;
        try
        {
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, $"frame {_frame}\n{text}");
            File.Move(tmp, _path, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"state file {_path}: {e.Message}");
        }
    }

    private string Describe(GameEngine engine)
    {
        (_seen, _seenNow) = (_seenNow, _seen);
        _seenNow.Clear();
        var sb = new StringBuilder();
        sb.Append("scene ").Append(engine.Scenes.ActiveScene.Name).Append('\n');
        sb.Append("startPage ").Append(GameSession.isStartPage ? "yes" : "no").Append('\n');
        var hub = GameSession.instance;
        if (hub != null)
        {
            sb.Append("run ").Append(hub.isGameOver ? "over" : GameSession.isStartPage ? "waiting" : "on").Append('\n');
            sb.Append("weapon ").Append(hub.currentWeapon?.weaponID ?? 0).Append('\n');
        }
        sb.Append("coins ").Append(Ragwing.Game.Data.CoinUtil.coins).Append('\n');
        if (Ragwing.Game.Data.Cookie.data is { } record)
            sb.Append("equipped ").Append(string.Join(' ', record.equipedWeapons)).Append('\n');
        foreach (var canvas in UISystem.Current?.Canvases ?? [])
            if (canvas.IsRootCanvas && canvas.IsActiveAndEnabled && canvas.Transform.Parent == null)
                sb.Append("screen ").Append(canvas.GameObject.Name).Append('\n');
        var shop = WeaponShopView.instance;
        if (shop.Exists() && shop!.isShown && shop.scorllRect != null)
        {
            var view = shop.scorllRect.Viewport;
            sb.Append("shop ").Append(shop.tabIndex).Append('\n');
            foreach (var card in shop.wList?.GetComponentsInChildren<ARender>() ?? [])
            {
                // A card counts as shown once it is inside the strip and has faded in.
                var inView = Visible(view, (RectTransform)card.Transform)
                             && (card.GetComponentInChildren<CanvasGroup>()?.Alpha ?? 1f) > 0.9f;
                var id = card.data switch
                {
                    Ragwing.Game.Data.WeaponVO w => w.id,
                    Ragwing.Game.Data.FlagVO f => f.id,
                    Ragwing.Game.Data.AvatarVO a => a.id,
                    Ragwing.Game.Data.OtherItemVO o => o.id,
                    _ => 0,
                };
                sb.Append("card ").Append(card.renderOrder).Append(' ').Append(id).Append(inView ? " shown" : " hidden");
                if (card is ShopWeaponRender { weapon: { } sold } && !new Ragwing.Game.Data.BuyWeaponByCoinsCommand { vo = sold }.unlocked)
                    sb.Append(" locked");
                if (card is ShopWeaponRender { buyWeaponBtn: { } buy } && Reachable(buy, out var at))
                    sb.Append(" buy ").Append(at.x).Append(' ').Append(at.y);
                sb.Append('\n');
            }
        }
        foreach (var root in engine.Scenes.ActiveScene.RootTransforms.ToArray())
        {
            var go = root.GameObject;
            // Rows that take taps themselves: the slot screen's cells and the weapon picker's rows, by weapon.
            foreach (var cell in go.GetComponentsInChildren<WeaponConfigRender>())
                if (cell.data is Ragwing.Game.Data.PlayerWeaponVO vo && Reachable(cell, out var at))
                    sb.Append("cell ").Append(vo.weaponID).Append(' ').Append(at.x).Append(' ').Append(at.y).Append('\n');
            foreach (var row in go.GetComponentsInChildren<PlayerWeaponRender>())
                if (row.data is Ragwing.Game.Data.PlayerWeaponVO vo && Reachable(row, out var at))
                    sb.Append("pick ").Append(vo.weaponID).Append(' ').Append(at.x).Append(' ').Append(at.y).Append('\n');
            foreach (var button in go.GetComponentsInChildren<Button>())
                if (button.Interactable && Reachable(button, out var at))
                    sb.Append("button ").Append(PathOf(button.Transform)).Append(' ').Append(at.x).Append(' ').Append(at.y).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The centre of a UI piece in window pixels (origin top-left), when the pointer would reach it
    /// there: it is on screen, nothing covers it, and it has not moved or changed size since the last report.</summary>
    private bool Reachable(Component piece, out (int x, int y) at)
    {
        at = default;
        var es = EventSystem.Current;
        if (es == null || !piece.IsActiveAndEnabledOrObject() || piece.Transform is not RectTransform rect) return false;
        var camera = RectTransformUtility.CameraOf(rect);
        var centre = RectTransformUtility.WorldToScreenPoint(camera, rect.TransformPoint(rect.Rect.Center));
        var corner = RectTransformUtility.WorldToScreenPoint(camera, rect.TransformPoint(new Vector2(rect.Rect.XMax, rect.Rect.YMax)));
        _seenNow[piece] = (centre, corner);
        if (!_seen.TryGetValue(piece, out var before) || before != (centre, corner)) return false;
        if (centre.X < 0 || centre.Y < 0 || centre.X >= Screen.Width || centre.Y >= Screen.Height) return false;
        _hits.Clear();
        es.RaycastAll(centre, _hits);
        if (_hits.Count == 0 || !_hits[0].GameObject!.Transform.IsChildOf(rect)) return false;
        at = ((int)MathF.Round(centre.X), (int)MathF.Round(Screen.Height - 1 - centre.Y));
        return true;
    }

    private static bool Visible(RectTransform view, RectTransform card)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        card.GetWorldCorners(corners);
        var min = view.InverseTransformPoint(corners[0]);
        var max = view.InverseTransformPoint(corners[2]);
        var r = view.Rect;
        return min.X >= r.XMin - 1 && max.X <= r.XMax + 1;
    }

    /// <summary>The button's name with those of its parents up to the screen, slash-separated.</summary>
    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != null; p = p.Parent) names.Add(p.GameObject.Name.Replace(' ', '_'));
        names.Reverse();
        return string.Join('/', names);
    }
}
