using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.Battle.Enemies;

public class GridTests : EnemyTest
{
    private static PosGrid CellAt(Vector2 pos) => GetGoodAttackPos.posArr!.First(c => Vector2.Distance(c.pos, pos) < 1e-3f);

    private HashSet<(int x, int y)> Draws(float ratio, int n = 60)
    {
        var cells = new HashSet<(int, int)>();
        for (var i = 0; i < n; i++)
        {
            var c = CellAt(GetGoodAttackPos.getPos(ratio));
            cells.Add((c.x, c.y));
        }
        return cells;
    }

    /// <summary>An enemy standing at a cell's centre, listed in the hub.</summary>
    private AEnemey Occupy(PosGrid cell)
    {
        var e = new GameObject("stand").AddComponent<AEnemey>();
        e.attackPos = cell.pos;
        Hub.enemeys.Add(e.GameObject);
        return e;
    }

    [Theory]
    [InlineData(0.5f, 1, 8, -1)]   // column 6: the first eight free cells of its window, all in the lowest row
    [InlineData(0.125f, 0, 5, 1)]  // 1.5 rounds to column 2 (a half goes to the even neighbour): window 0..5, then row 1
    [InlineData(0.375f, 0, 7, -1)] // 4.5 rounds to column 4
    [InlineData(-3f, 0, 3, 3)]     // below 0 acts as 0
    public void AnEmptyGridSendsAnEnemyToTheLowestFreeCellsOfItsWindow(float ratio, int fromCol, int toCol, int row1ToCol)
    {
        var expected = new HashSet<(int, int)>();
        for (var x = fromCol; x <= toCol; x++) expected.Add((x, 0));
        for (var x = 0; x <= row1ToCol; x++) expected.Add((x, 1));
        Assert.Equal(expected, Draws(ratio));
        Assert.Equal(96, GetGoodAttackPos.posArr!.Count);
    }

    [Fact]
    public void TakenCellsAreSkippedAFullReachFallsBackToTheTargetColumnAndALeavingEnemyFreesItsCell()
    {
        GetGoodAttackPos.getPos(0f);
        var grid = GetGoodAttackPos.posArr!;
        // ratio 1: column 12, windows 7..11; occupy every cell there
        var stands = grid.Where(c => c.x >= 7).Select(Occupy).ToList();
        foreach (var (x, _) in Draws(1f)) Assert.Equal(11, x); // pass 3: column 11, taken or not
        var low = grid.First(c => c.x == 9 && c.y == 0);
        var reach = CheckBulletOut.bounds.Size.X / GetGoodAttackPos.wNum;
        foreach (var near in stands.Where(s => Vector2.Distance(s.attackPos, low.pos) <= reach))
            Hub.enemeys.Remove(near.GameObject); // they leave (die and are gone)
        var freed = Draws(1f);
        Assert.Contains((9, 0), freed); // free cells again: pass 1 takes them, lowest row first
        Assert.All(freed, c => Assert.Equal(0, c.Item2));
    }

    [Fact]
    public void ANewPositionAfterAShotIsAtLeastACellAwayFromTheOldOne()
    {
        var e = Spawn(hoverTime: 20f);
        var reach = CheckBulletOut.bounds.Size.X / GetGoodAttackPos.wNum;
        for (var i = 0; i < 10; i++)
        {
            var old = e.attackPos;
            e.setAI<EnemeyGoNewAttackPosAI>().init();
            Assert.True(Vector2.Distance(old, e.attackPos) > reach);
        }
    }
}
