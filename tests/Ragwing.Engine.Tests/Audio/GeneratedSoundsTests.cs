/*
 * Holds the wave files in the game's Assets folder against the generator's sounds and against the
 * engine's loader. AssetsFolder finds that folder from wherever the tests run, and both tests
 * begin with it. One test compares the set of names first and then each file with freshly made
 * data. The other starts a headless engine rooted at the folder, so that clips load by path, and
 * checks length, loudness and loop seams.
 */
using Ragwing.Engine.Tests.Core;
using Ragwing.SoundGen;

namespace Ragwing.Engine.Tests.Audio;

/// <summary>The game's committed sounds are what the generator makes, and each loads as a clip.</summary>
public class GeneratedSoundsTests : EngineTest
{
    private static string AssetsFolder()
    {
        // Climbs from the test binaries towards the drive root until a folder holds the solution
        // file; running out of parents ends in the exception below.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ragwing.sln")))
                return Path.Combine(d.FullName, "src", "Ragwing.Game", "Assets");
        throw new InvalidOperationException("repository not found");
    }

    [Fact]
    public void CommittedFilesAreExactlyTheGeneratorsOutput()
    {
        var assets = AssetsFolder();
        var sounds = Program.Sounds().ToList();
        // Turns each file into the generator's form of name: relative, forward slashes, and the
        // last four characters (".wav") cut off, so sounds\gas.wav becomes sounds/gas.
        var onDisk = new[] { "sounds", "music" }
            .SelectMany(d => Directory.GetFiles(Path.Combine(assets, d), "*.wav", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(assets, f).Replace('\\', '/')[..^4]).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.Equal(sounds.Select(s => s.path).OrderBy(n => n, StringComparer.Ordinal), onDisk);
        // "run tools/Ragwing.SoundGen" fixes a failure here
        var stale = sounds.Select(s => (s.path, why: Program.Compare(Path.Combine(assets, s.path + ".wav"), s.make())))
            .Where(s => s.why != null).ToList();
        // A null reason means the file matches, so whatever is left names a path and why it
        // differs.
        Assert.Empty(stale);
    }

    [Fact]
    public void EveryClipTheGameAsksForLoads()
    {
        var engine = GameEngine.CreateHeadless(assetsRoot: AssetsFolder());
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
                "enemeyAlarm", "timeAdded", "lose", "open", "chargeEnd", "dragBow",
            ];
            foreach (var path in needed.Select(n => "sounds/" + n).Append("music/battle"))
            {
                var clip = AudioClip.Load(path);
                Assert.True(clip != null, $"{path} is missing");
                Assert.InRange(clip.Length, 0.03f, 20f);
                var samples = clip.ReadSamples();
                // The cast to int matters: Math.Abs on a short throws for -32768, which a
                // full-scale sample can be.
                Assert.True(samples.Max(s => Math.Abs((int)s)) > 3000, $"{path} is nearly silent");
            }
            // the loops meet themselves without a jump
            foreach (var loop in new[] { "sounds/gatlinFire", "music/battle" })
            {
                var s = AudioClip.Load(loop)!.ReadSamples();
                Assert.True(Math.Abs(s[0] - s[^1]) < 3000, $"{loop} clicks at its seam");
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
