using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>One cell of the attack-position grid: column <see cref="x"/> (0 nearest the player), row
/// <see cref="y"/> (0 lowest) and its centre.</summary>
public readonly record struct PosGrid(int index, int x, int y, Vector2 pos);

/// <summary>
/// The attack-position grid: 12 columns by 8 rows over a band of the view to the right of the player. An enemy
/// asks for a free cell near its preferred column; the lowest free rows win, so enemies stack upward only as the
/// rows below fill. The grid is built once per process, from the battle's framing.
/// </summary>
public static class GetGoodAttackPos
{
    public const int wNum = 12;
    public const int hNum = 8;
    private const int MaxTaken = 8;

    /// <summary>The grid, once built (kept in the <see cref="RunState"/> across reloads).</summary>
    public static List<PosGrid>? posArr { get => RunState.current.attackGrid; private set => RunState.current.attackGrid = value; }

    public static void setPosArr()
    {
        var v = CheckBulletOut.bounds;
        var w = v.Size.X;
        var h = v.Size.Y;
        var playerX = GameSession.instance?.player?.Transform.Position.X ?? v.Min.X;
        var l = playerX + 0.2f * w;
        var r = v.Max.X - 0.3f * w;
        var cw = (r - l) / wNum;
        var b = v.Min.Y + 0.25f * h;
        var t = v.Max.Y - 0.1f * h;
        var ch = (t - b) / hNum;
        var list = new List<PosGrid>(wNum * hNum);
        for (var i = 0; i < hNum; i++)
            for (var j = 0; j < wNum; j++)
                list.Add(new PosGrid(j + wNum * i, j, i, new Vector2(l + cw * (j + 0.5f), b + ch * (i + 0.5f))));
        posArr = list;
    }

    /// <summary>The centre of a cell near the column that <paramref name="nearRatio"/> (0..1) points at.</summary>
    public static Vector2 getPos(float nearRatio)
    {
        if (posArr == null) setPosArr();
        var cells = posArr!;
        var c = Mathf.RoundToInt(Mathf.Clamp01(float.IsFinite(nearRatio) ? nearRatio : 0f) * wNum);
        var taken = s_taken ??= new List<PosGrid>(MaxTaken);
        taken.Clear();
        var occupied = occupiedPositions();
        var reach = CheckBulletOut.bounds.Size.X / wNum;
        walk(cells, c - 5, c + 3, occupied, reach, taken);
        if (taken.Count == 0) walk(cells, c - 5, c + 5, occupied, reach, taken);
        if (taken.Count == 0)
            foreach (var cell in cells)
                if (cell.x >= c - 1 && cell.x <= c + 1) taken.Add(cell);
        var pos = taken.Count == 0 ? cells[0].pos : taken[Rand.Range(0, taken.Count)].pos;
        taken.Clear();
        occupied.Clear();
        return pos;
    }

    // Every enemy asks as it starts its flight in: the lists are kept, not made per question.
    [ThreadStatic] private static List<PosGrid>? s_taken;
    [ThreadStatic] private static List<Vector2>? s_occupied;

    private static void walk(List<PosGrid> cells, int from, int to, List<Vector2> occupied, float reach, List<PosGrid> taken)
    {
        foreach (var cell in cells)
        {
            if (cell.x < from || cell.x > to || !isFree(cell, occupied, reach)) continue;
            taken.Add(cell);
            if (taken.Count >= MaxTaken) return;
        }
    }

    private static bool isFree(PosGrid cell, List<Vector2> occupied, float reach)
    {
        foreach (var p in occupied)
            if (Vector2.Distance(p, cell.pos) <= reach) return false;
        return true;
    }

    /// <summary>The attack positions of every listed enemy, the asking one and dying ones included.</summary>
    private static List<Vector2> occupiedPositions()
    {
        var list = s_occupied ??= new List<Vector2>();
        list.Clear();
        var hub = GameSession.instance;
        if (hub == null) return list;
        foreach (var obj in hub.enemeys)
        {
            var e = obj.Exists() ? obj.GetComponent<AEnemey>() : null;
            if (e != null) list.Add(e.attackPos);
        }
        return list;
    }
}
