using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Battle.Enemies;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;
using Ragwing.Game.Tests.Services;
using Ragwing.Game.Tests.UI.Screens.Start;

namespace Ragwing.Game.Tests.UI.Screens.Skills;

/// <summary>The skill panel of the real battle scene, over a record holding the given charges.</summary>
public class SkillButtonTests : EnemyTest
{
    /// <summary>The hub of the scene loaded by the test (the base class's is the one before it).</summary>
    private static GameSession H => GameSession.instance!;

    private void Load(int charges, bool startPage = false)
    {
        var data = Cookie.data!;
        data.missileNum = data.shieldNum = data.robotNum = charges;
        // On the start page the battle comes with its menu, which holds it back; otherwise it is a run under way.
        if (startPage) Engine.Scenes.LoadSceneNow(GameSetup.GameScene);
        else NoStartMenu.load(Engine);
        Assert.Equal(startPage, GameSession.isStartPage);
        Destroy<EnemeySpawn>();
        Engine.Tick();
    }

    private static void Destroy<T>() where T : Component
    {
        var c = GameObject.FindObjectOfType<T>();
        if (c != null) EngineObject.Destroy(c.GameObject);
    }

    private static T Btn<T>() where T : ASkillBtn => SceneQuery.Live<T>().Single();

    private static bool Enabled(ASkillBtn b) => b.btn!.Interactable;

    private static string Count(ASkillBtn b) => b.GetComponentInChildren<Text>(true)!.Value;

    private static void Press(ASkillBtn b)
    {
        switch (b)
        {
            case MissileBtn m: m.onClick(); break;
            case ShieldBtn s: s.onClick(); break;
            case RobotBtn r: r.onClick(); break;
        }
    }

    private static int Saved(ASkillBtn b) => b switch
    {
        MissileBtn => Cookie.data!.missileNum,
        ShieldBtn => Cookie.data!.shieldNum,
        _ => Cookie.data!.robotNum,
    };

    public override void Dispose()
    {
        base.Dispose();
    }

    [Theory]
    [InlineData(0, false, false)] // no charge: not shown at all
    [InlineData(2, false, true)]
    [InlineData(2, true, true)]   // on the start page: shown as the template has it, blocked until the run starts
    public void EachButtonShowsItsChargesOnlyWhenThereAreSome(int charges, bool startPage, bool shown)
    {
        Load(charges, startPage);
        foreach (var b in new ASkillBtn[] { Btn<MissileBtn>(), Btn<ShieldBtn>(), Btn<RobotBtn>() })
        {
            Assert.Equal(shown, b.GameObject.ActiveSelf);
            if (!shown) continue;
            Assert.Equal(!startPage, Enabled(b));
            if (startPage)
            {
                Press(b);
                Assert.Equal(charges, Saved(b)); // nothing to spend before the run
            }
        }
        if (!startPage) return;
        SceneQuery.Live<StartView>().Single().onStartGame(); // "Play"
        foreach (var b in new ASkillBtn[] { Btn<MissileBtn>(), Btn<ShieldBtn>(), Btn<RobotBtn>() })
        {
            Assert.True(Enabled(b));
            Assert.Equal("2", Count(b));
        }
    }

    // The buttons are the HUD's own: they sit in its skill panel, slide in with it and stay hidden with it in a
    // coin shot.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheButtonsSitInTheHudsSkillPanel(bool coinShot)
    {
        Load(2, startPage: true);
        var panel = GameObject.FindObjectOfType<GameUI>()!.specialUI!;
        var menu = SceneQuery.Live<StartView>().Single();
        if (coinShot) menu.onStartCoinShot();
        else menu.onStartGame();
        RunGame(1.5f);
        foreach (var b in new ASkillBtn[] { Btn<MissileBtn>(), Btn<ShieldBtn>(), Btn<RobotBtn>() })
        {
            Assert.True(b.Transform.IsChildOf(panel.Transform));
            Assert.Equal(!coinShot, b.GameObject.ActiveInHierarchy);
        }
        if (coinShot) return;
        Assert.Equal(1f, CanvasGroup.AlphaOf(panel.Transform), 2);
    }

    [Theory]
    [InlineData(typeof(MissileBtn), 5f)]
    [InlineData(typeof(ShieldBtn), 15f)]
    public void APressSpendsAChargeStartsTheSkillAndBlocksForTheCooldown(Type type, float cooldown)
    {
        Load(2);
        var b = (ASkillBtn)SceneQuery.Live<ASkillBtn>().Single(x => x.GetType() == type);
        H.haveShield = true; // keep the run going through the shield's own end
        Press(b);
        Assert.Equal(1, Saved(b));
        Assert.Equal("1", Count(b));
        Assert.False(Enabled(b));
        Engine.Tick();
        if (b is MissileBtn) Assert.Single(SceneQuery.Live<MissileRain>());
        else Assert.Single(SceneQuery.Live<Shield>());
        var took = RunUntil(() => Enabled(b), cooldown + 1f);
        Assert.InRange(took, cooldown - 0.05f, cooldown + 0.15f);
        Press(b);
        Assert.Equal(0, Saved(b));
        RunGame(cooldown + 0.5f);
        Assert.True(b.GameObject.ActiveSelf); // used up: still shown, blocked for good
        Assert.False(Enabled(b));
    }

    [Fact]
    public void TheRobotButtonIsBlockedUntilTheRobotHasGone()
    {
        Load(2);
        var b = Btn<RobotBtn>();
        Press(b);
        Assert.Equal(1, Cookie.data!.robotNum);
        Engine.Tick();
        var robot = SceneQuery.Live<Robot>().Single();
        RunUntil(() => robot.ready, 5f);
        Assert.False(Enabled(b));
        robot.gatlin!.leftBulletNum = 0;
        robot.gatlin.firedBulletNum = robot.gatlin.clipSize; // out of rounds: it leaves
        RunUntil(() => Enabled(b), 5f);
        Assert.True(Enabled(b));
        Assert.True(robot.Exists()); // enabled when it has flown off, before it is removed
    }

    // A press that must spend nothing and start nothing: no charge left, the second of two in one frame, and one
    // during the death sequence.
    [Theory]
    [InlineData(typeof(MissileBtn), "none left")]
    [InlineData(typeof(MissileBtn), "twice")]
    [InlineData(typeof(MissileBtn), "dying")]
    [InlineData(typeof(ShieldBtn), "none left")]
    [InlineData(typeof(ShieldBtn), "twice")]
    [InlineData(typeof(ShieldBtn), "dying")]
    [InlineData(typeof(RobotBtn), "none left")]
    [InlineData(typeof(RobotBtn), "twice")]
    [InlineData(typeof(RobotBtn), "dying")]
    public void APressThatMayNotSpendSpendsNothingAndStartsNothing(Type type, string when)
    {
        Load(3);
        var b = SceneQuery.Live<ASkillBtn>().Single(x => x.GetType() == type);
        var skillUses = 0;
        H.onSpeicalSkillUse.Add(() => skillUses++);
        var expected = 3;
        switch (when)
        {
            case "none left":
                Cookie.data!.missileNum = Cookie.data.shieldNum = Cookie.data.robotNum = expected = 0;
                break;
            case "twice":
                Press(b);
                expected = 2;
                break;
            case "dying":
                H.onHitPlayer();
                break;
        }
        var usesBefore = skillUses;
        Press(b);
        Engine.Tick();
        Assert.Equal(expected, Saved(b));
        Assert.Equal(usesBefore, skillUses);
        Assert.Equal(when == "twice" ? 1 : 0,
            SceneQuery.Live<MissileRain>().Count + SceneQuery.Live<Shield>().Count + SceneQuery.Live<Robot>().Count);
        if (when == "dying") Assert.False(Enabled(b));
    }

    [Fact]
    public void SpentChargesAreWrittenWithTheNextSave()
    {
        Load(3);
        Press(Btn<MissileBtn>());
        Press(Btn<ShieldBtn>());
        Press(Btn<RobotBtn>());
        Assert.True(Cookie.save());
        Cookie.rollBackToLastData();
        Assert.True(Cookie.tryGetData(out var saved));
        Assert.Equal((2, 2, 2), (saved.missileNum, saved.shieldNum, saved.robotNum));
    }
}
