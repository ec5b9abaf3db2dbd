using Ragwing.Game.Platform;

namespace Ragwing.Game.Tests.Platform;

/// <summary>The local leaderboards' file: order, ten best, ties, and what a damaged file costs.</summary>
public class LeaderboardFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ragwing-lb-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel level, string text)> _log = new();
    private static readonly DateTime Day = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public LeaderboardFileTests()
    {
        Directory.CreateDirectory(_dir);
        Log.ToConsole = false;
        Log.Message += capture;
    }

    private void capture(LogLevel level, string text) => _log.Add((level, text));

    public void Dispose()
    {
        Log.Message -= capture;
        Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, LocalLeaderboards.FILE_NAME);

    private static string Rows(LocalLeaderboards b, string board) => string.Join(" ", b.board(board).Select(r => $"{r.player}:{r.score}"));

    [Fact]
    public void TenBestInOrderWithTiesByDateAndNoRepeatedRow()
    {
        var b = new LocalLeaderboards(_dir);
        for (var i = 1; i <= 12; i++) Assert.True(b.submit("kills", "ann", i * 10, Day.AddMinutes(i)));
        Assert.Equal("ann:120 ann:110 ann:100 ann:90 ann:80 ann:70 ann:60 ann:50 ann:40 ann:30", Rows(b, "kills"));
        b.submit("kills", "bob", 100, Day.AddDays(1)); // ties rank by date: the earlier score first
        b.submit("kills", "ann", 120, Day.AddDays(2)); // the same player's same score is not a new row
        b.submit("kills", "cy", 5, Day);               // below the ten best
        Assert.False(b.submit("kills", "cy", 0, Day)); // not a score
        Assert.Equal("ann:120 ann:110 ann:100 bob:100 ann:90 ann:80 ann:70 ann:60 ann:50 ann:40", Rows(b, "kills"));
        Assert.Equal(Day.AddMinutes(12), b.board("kills")[0].date);

        var again = new LocalLeaderboards(_dir); // read back from the file
        Assert.Equal(Rows(b, "kills"), Rows(again, "kills"));
        Assert.Equal(b.board("kills").Select(r => r.date), again.board("kills").Select(r => r.date));
    }

    [Theory]
    // what the file holds, what is set aside, what survives
    [InlineData("{ not json", "damaged", "kills,shots")]                 // the backup copy is read instead
    [InlineData("{\"format\":\"someone-else\",\"boards\":{}}", "foreign", "kills,shots")]
    [InlineData("", "empty", "kills,shots")]
    [InlineData("BADBOARD", "", "shots")]                               // one damaged board is dropped alone
    public void ADamagedOrForeignFileIsSetAsideAndTheOtherBoardsAreKept(string content, string aside, string kept)
    {
        var b = new LocalLeaderboards(_dir);
        b.submit("kills", "ann", 40, Day);
        b.submit("shots", "ann", 900, Day);
        b.submit("shots", "ann", 950, Day.AddHours(1)); // a second write: the first file becomes the backup
        b.submit("kills", "ann", 41, Day.AddHours(1));
        if (content == "BADBOARD")
        {
            var text = File.ReadAllText(FilePath).Replace("\"score\": 41", "\"score\": \"lots\"");
            File.WriteAllText(FilePath, text);
        }
        else File.WriteAllText(FilePath, content);

        var read = new LocalLeaderboards(_dir);
        Assert.Equal(kept.Split(','), read.boardIds.OrderBy(x => x));
        Assert.StartsWith("ann:950", Rows(read, "shots"));
        var leftBeside = Directory.GetFiles(_dir, LocalLeaderboards.FILE_NAME + ".*").Select(Path.GetFileName).ToList();
        if (aside.Length > 0) Assert.Contains(leftBeside, f => f!.StartsWith(LocalLeaderboards.FILE_NAME + "." + aside + "-"));
        else Assert.Contains(leftBeside, f => f!.StartsWith(LocalLeaderboards.FILE_NAME + ".damaged-")); // a copy of the whole file
        Assert.Contains(_log, l => l.level == LogLevel.Error);

        read.submit("coins", "ann", 60, Day); // and the boards go on being written
        Assert.Equal("ann:60", Rows(new LocalLeaderboards(_dir), "coins"));
    }

    [Fact]
    public void WithoutADataFolderTheBoardsLiveInMemory()
    {
        var b = new LocalLeaderboards(null);
        Assert.True(b.submit("kills", "ann", 3, Day));
        Assert.Equal("ann:3", Rows(b, "kills"));
        Assert.Null(b.path);
    }
}
