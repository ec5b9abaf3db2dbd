using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Tests.Battle.Enemies;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons.Skills;

public class RobotTests : EnemyTest
{
    private int _skillUses, _ready, _leave, _destroy;
    private Transform? _readyTrans;

    public RobotTests()
    {
        Hub.onSpeicalSkillUse.Add(() => _skillUses++);
        Hub.onRobotReady.Add(t => { _ready++; _readyTrans = t; });
        Hub.onRobotLeave.Add(() => _leave++);
        Hub.onRobotDestroy.Add(() => _destroy++);
    }

    /// <summary>A robot whose gun holds <paramref name="clip"/> rounds with <paramref name="reserve"/> behind them,
    /// aiming at a point to its right unless told otherwise.</summary>
    private Robot Drop(int clip = 10, int reserve = 10, Vector2? target = null)
    {
        var robot = Robot.create()!;
        robot.GetComponentInChildren<WeaponRobot>()!.clipSize = clip;
        robot.GetComponentInChildren<WeaponRobot>()!.leftBulletNum = reserve;
        var point = new GameObject("target");
        point.Transform.Position = target ?? new Vector2(CheckBulletOut.bounds.Max.X - 1f, 3f);
        robot.testTarget = point.Transform;
        return robot;
    }

    private int Fired => Hub.usedBulletsDic.GetValueOrDefault(BulletConfProxy.ROBOT_GUN);

    [Fact]
    public void ItDropsLeftOfThePlayerLandsAndIsReadyAfterItsStandUp()
    {
        var view = CheckBulletOut.bounds;
        var playerX = Hub.player!.Transform.Position.X;
        var robot = Drop();
        Assert.Equal(1, _skillUses); // on waking, before any frame
        Engine.Tick();
        Assert.True(Hub.haveRobot);
        Assert.Equal(playerX + 0.6f * (view.Min.X - playerX), robot.Transform.Position.X, 3);
        Assert.True(robot.Transform.Position.Y > view.Max.Y + 1.9f);
        RunGame(0.85f);
        Assert.Equal(Hub.groundTopTrans!.Position.Y, robot.Transform.Position.Y, 3);
        RunGame(1.5f);
        Assert.Equal(0, _ready); // still standing up
        RunGame(0.4f);
        Assert.Equal(1, _ready);
        Assert.Same(robot.Transform, _readyTrans);
        Assert.True(robot.ready);
        Assert.NotNull(_readyTrans!.GetComponent<Robot>()!.gatlin);
    }

    // The robot's own display (the HUD's robot readout) calls onEndReload once when the robot is ready, which
    // moves a clip's worth out of the reserve into the clip that is still full: those rounds are never fired.
    // Kept as it is: the robot then fires its reserve's worth, and reloads only when the reserve is larger than
    // its clip. The rows without that call take the readout out of the scene.
    [Theory]
    [InlineData(true, 10, 10, 10, 0)]  // the game's case (300 and 300): one clip of the two is lost
    [InlineData(false, 10, 10, 20, 1)] // without that call both clips are fired, with one 3 s reload between
    [InlineData(true, 10, 25, 25, 2)]  // 10 lost, then 10, 10 and a last 5
    [InlineData(true, 10, 0, 0, 0)]    // nothing in reserve: the call empties the clip and the robot leaves at once
    public void ItFiresItsRoundsAndLeavesWhenTheyAreSpent(bool hudCall, int clip, int reserve, int fired, int reloads)
    {
        var reloadTimes = new List<float>();
        var robot = Drop(clip, reserve);
        var readout = GameObject.FindObjectOfType<ReloadViewForRobot>();
        Assert.NotNull(readout);
        if (!hudCall) EngineObject.Destroy(readout!.GameObject);
        Engine.Tick();
        robot.gatlin!.onReloadHandler.Add(s => reloadTimes.Add(s));
        RunUntil(() => _leave > 0, 60f);
        Assert.Equal(1, _leave);
        Assert.Equal(fired, Fired);
        Assert.Equal(reloads, reloadTimes.Count);
        Assert.All(reloadTimes, s => Assert.Equal(3f, s));
        Assert.False(robot.ready);
        Assert.True(robot.gatlin.outOfArmor);
        RunUntil(() => _destroy > 0, 5f);
        Assert.Equal(1, _destroy);
        Assert.True(robot.Transform.Position.Y > CheckBulletOut.bounds.Max.Y + 1.9f); // flew out of the view
        Assert.True(Hub.haveRobot); // until it is actually removed, a second later
        RunGame(1.1f);
        Assert.False(robot.Exists());
        Assert.False(Hub.haveRobot);
        Assert.Equal(fired, Fired); // nothing more left after it
    }

    [Fact]
    public void ItSpinsUpThenFiresAtItsCadenceUnderTheRobotsOwnIdWithTheGatlingsDamage()
    {
        var robot = Drop(300, 300);
        RunUntil(() => robot.ready, 5f);
        RunGame(0.45f);
        Assert.Equal(0, Fired); // spinning up
        RunGame(1.05f);
        Assert.InRange(Fired, 11, 14); // one every 0.08 s after the first
        var shot = Live<BulletNormal>().First(b => b.GameObject.ActiveSelf && b.Name == "BulletRobot");
        Assert.Equal(WeaponRobot.GATLING, shot.bulletID);
        Assert.Equal(BulletConfProxy.ROBOT_GUN, shot.recordBulletID);
        Assert.False(Hub.usedBulletsDic.ContainsKey(WeaponRobot.GATLING));
    }

    [Fact]
    public void TenRobotKillsFinishTheRobotQuest()
    {
        Offer(QuestManager.ROBOT_KILL_10);
        var robot = Drop(300, 300);
        RunUntil(() => robot.ready, 5f);
        RunGame(0.6f);
        var shot = Live<BulletNormal>().First(b => b.GameObject.ActiveSelf && b.Name == "BulletRobot");
        shot.isGo = false; // held by the test: it only serves as the robot's round
        for (var i = 0; i < 10; i++)
        {
            var e = Spawn(life: 1f);
            Assert.False(QuestManager.instance.isFinishdYet(QuestManager.ROBOT_KILL_10));
            e.onHitByBullet(shot, ColliderOf(Belly(e)));
            Assert.True(e.dead);
        }
        Assert.Equal(10, Hub.killBulletsDic[BulletConfProxy.ROBOT_GUN]);
        Assert.True(QuestManager.instance.isFinishdYet(QuestManager.ROBOT_KILL_10));
    }

    [Fact]
    public void ItNeverFiresToItsLeftAndStaysSilentWithoutATarget()
    {
        var robot = Drop(target: new Vector2(CheckBulletOut.bounds.Min.X, 3f));
        RunUntil(() => robot.ready, 5f);
        RunGame(2f);
        Assert.Equal(0, Fired);
        Assert.Equal(0f, robot.gatlin!.preparedTime);
        robot.testTarget = null; // enemies now, and there are none
        RunGame(1f);
        Assert.Equal(0, Fired);
        robot.testTarget = new GameObject("right").Transform;
        robot.testTarget.Position = new Vector2(5f, 3f);
        RunGame(0.45f);
        Assert.Equal(0, Fired); // spins up again first
        RunGame(0.2f);
        Assert.True(Fired > 0);
    }

    [Fact]
    public void WhenTheRunEndsItFiresOnForHalfASecondThenStandsStill()
    {
        var robot = Drop(300, 300);
        RunUntil(() => robot.ready, 5f);
        RunGame(1f);
        Hub.onHitPlayer();
        var atHit = Fired;
        RunGame(0.45f);
        Assert.True(Fired > atHit);
        RunGame(0.1f);
        var stopped = Fired;
        var pos = robot.Transform.Position;
        RunGame(2f);
        Assert.Equal(stopped, Fired);
        Assert.Equal(0, _leave);
        Assert.Equal(pos, robot.Transform.Position);
    }

    [Fact]
    public void TargetsAreKeptWhileAliveAndInViewElseTheFirstLivingOneInOrder()
    {
        var right = CheckBulletOut.bounds.Max.X;
        var a = Spawn();
        var b = Spawn();
        var c = Spawn();
        void At(AEnemey e, float x) => e.rootBodyTrans!.Position = new Vector2(x, 4f);
        At(a, right + 1f); At(b, right - 2f); At(c, right - 3f);
        Assert.Same(b, Robot.chooseTarget(Hub, null));  // a is past the right edge
        Assert.Same(c, Robot.chooseTarget(Hub, c));     // the current one is kept
        At(c, right + 0.5f);
        Assert.Same(b, Robot.chooseTarget(Hub, c));     // it left the view to the right
        b.dead = true;
        Assert.Null(Robot.chooseTarget(Hub, b));        // dead, and nobody else in view
        At(a, right);
        Assert.Same(a, Robot.chooseTarget(Hub, null));  // on the edge counts as in view
    }

    [Fact]
    public void UsingTheRobotDownsTheEnemyShotsInFlight()
    {
        for (var i = 0; i < 3; i++)
        {
            var shot = Pool().getObject("BulletEnemey")!.GetComponent<BulletEnemey>()!;
            shot.go(new Vector2(6f + i, 4f), -Vector2.UnitX, 1f);
        }
        Drop();
        Assert.Equal(3, Hub.hitEnemeyBulletNum);
        Assert.DoesNotContain(Live<BulletEnemey>(), s => s.GameObject.ActiveSelf);
    }

    private static Ragwing.Game.Services.ObjectPool Pool() => Ragwing.Game.Services.ObjectPool.instance!;
}
