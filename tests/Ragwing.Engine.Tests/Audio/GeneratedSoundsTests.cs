using Ragwing.Engine.Tests.Core;
using Ragwing.SoundGen;

namespace Ragwing.Engine.Tests.Audio;

/// <summary>The game's committed sounds are what the generator makes, and each loads as a clip.</summary>
public class GeneratedSoundsTests : EngineTest
{
    private static string SoundsFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ragwing.sln")))
                return Path.Combine(d.FullName, "src", "Ragwing.Game", "Assets", "sounds");
        throw new InvalidOperationException("repository not found");
    }

    [Fact]
    public void CommittedFilesAreExactlyTheGeneratorsOutput()
    {
        var folder = SoundsFolder();
        var sounds = Program.Sounds().ToList();
        var onDisk = Directory.GetFiles(folder, "*.wav", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')[..^4]).OrderBy(n => n).ToList();
        Assert.Equal(sounds.Select(s => s.name).OrderBy(n => n), onDisk);
        // "run tools/Ragwing.SoundGen" fixes a failure here
        var stale = sounds.Select(s => (s.name, why: Program.Compare(Path.Combine(folder, s.name + ".wav"), s.make())))
            .Where(s => s.why != null).ToList();
        Assert.Empty(stale);
    }

    [Fact]
    public void EveryClipTheGameAsksForLoads()
    {
        var engine = GameEngine.CreateHeadless(assetsRoot: Path.GetDirectoryName(SoundsFolder()));
        try
        {
            string[] needed =
            [
                "gatlinStart", "gatlinFire", "gatlinEnd", "headExplode", "hitHardBody", "hitEnergySound",
                "hitBody1", "hitBody2", "hitBody3", "bodyBreak1", "bodyBreak2", "bodyBreak3",
                "bounceBallHitBoundary", "bounceBallHitTarget", "gas", "fire", "coinFly", "coinAdd", "freeze", "bodyDrop",
                "laserCharge", "enemeyShieldBroken", "enemeyEnergyBroken", "mineJump", "tick", "coinshot_timeout",
                "shield", "shieldHide", "missileFire", "bulletFromBoxShot", "hit_coin", "btnClick", "captureScreen",
                "slide", "questDone", "uiDrag", "tab", "uiShow", "buyStuff", "dailyAward", "toggle", "newRecord",
                "enemeyAlarm", "timeAdded", "lose", "open", "chargeEnd", "dragBow", "music/battle",
            ];
            foreach (var name in needed)
            {
                var clip = AudioClip.Load("sounds/" + name);
                Assert.True(clip != null, $"sounds/{name} is missing");
                Assert.InRange(clip.Length, 0.03f, 20f);
                var samples = clip.ReadSamples();
                Assert.True(samples.Max(s => Math.Abs((int)s)) > 3000, $"{name} is nearly silent");
            }
            // the loops meet themselves without a jump
            foreach (var loop in new[] { "gatlinFire", "music/battle" })
            {
                var s = AudioClip.Load("sounds/" + loop)!.ReadSamples();
                Assert.True(Math.Abs(s[0] - s[^1]) < 3000, $"{loop} clicks at its seam");
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
