/*
 * Covers the row of aiming dots and the triggers that open the control tutorials. The preview
 * tests build an indicator with ten dots, call refresh with a launch velocity and check where the
 * dots lie, how they look and when they are hidden. The tutorial tests set up saved data and a
 * session, let time pass or raise session events, and count the open panels. The saved data and
 * the start page flag are static, so both are set before the checker is created.
 */
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Battle;

public class AimPreviewTests : ControlTest
{
    private readonly DragIndicator _preview;
    private readonly GameSession _hub;

    /// <summary>
    /// The ten dots are in place before DragIndicator is added, and the tick then lets it start.
    /// The tests index its dots, renders and orgColors up to 9, so removing a dot here breaks them.
    /// The row begins hidden, so that Shown turning true is the work of refresh.
    /// </summary>
    public AimPreviewTests()
    {
        _hub = new GameObject("GameSession").AddComponent<GameSession>();
        var go = new GameObject("DragIndicator");
        var dots = new GameObject("dots");
        dots.Transform.SetParent(go.Transform, false);
        for (var i = 0; i < 10; i++)
        {
            var dot = new GameObject("dot" + i);
            dot.Transform.SetParent(dots.Transform, false);
            dot.AddComponent<SpriteRenderer>();
        }
        dots.SetActive(false);
        _preview = go.AddComponent<DragIndicator>();
        Engine.Tick();
    }

    private bool Shown => _preview.dotsTrans!.GameObject.ActiveSelf;

    /// <summary>
    /// The plain step is 0.05 s, changed when speed * 0.05 falls outside 0.3 to 0.8. At speed 2
    /// that is 0.1, so the step becomes 0.3 / 2 = 0.15; at (40, 10) the speed is 41.23, so it
    /// becomes 0.8 / 41.23 = 0.0194. Speed zero keeps the plain step, which avoids a division by
    /// zero.
    /// </summary>
    [Theory]
    // launch velocity, gravity scale, time between dots: the first dot 0.3 to 0.8 units out
    [InlineData(10f, 0f, 1f, 0.05f)]     // 0.5 units a step: the plain step
    [InlineData(2f, 0f, 1f, 0.15f)]      // slow: stretched so the first dot is 0.3 out
    [InlineData(40f, 10f, 0.5f, 0.0194029f)] // fast: shrunk to 0.8 out
    [InlineData(0f, 0f, 1f, 0.05f)]      // no speed (a bullet of speed 0): the dots just fall, no NaN
    public void TheDotsLieOnTheBallisticPath(float vx, float vy, float gravityScale, float dt)
    {
        var org = new Vector2(1f, 2f);
        var vel = new Vector2(vx, vy);
        _preview.refresh(org, vel, gravityScale, 0f);
        Assert.True(Shown);
        Assert.Equal(dt, DragIndicator.stepFor(vel), 5);
        for (var k = 1; k <= _preview.dots.Count; k++)
        {
            // Dot k stands where the bullet would be after k steps. In the first row, dot 2 has t
            // = 0.1 and lies at x = 1 + 1 = 2 and y = 2 - 0.049 = 1.951.
            var t = dt * k;
            var expected = new Vector2(org.X + vel.X * t, org.Y + vel.Y * t - 0.5f * 9.81f * gravityScale * t * t);
            var p = _preview.dots[k - 1].Position;
            Assert.True(Vector2.Distance(expected, p) < 1e-3f, $"dot {k}: {p} instead of {expected}");
        }
    }

    [Fact]
    public void DotsShrinkAndFadeAlongTheRowAndTurnRedWhenCharged()
    {
        // The scale falls from 1 to 0.6 by the seventh dot and stays there. It is set at start-up,
        // as refresh has not been called yet.
        Assert.Equal(1f, _preview.dots[0].LocalScale.X);
        Assert.Equal(0.6f, _preview.dots[6].LocalScale.X, 4);
        Assert.Equal(0.6f, _preview.dots[9].LocalScale.X, 4);
        Assert.Equal(_preview.orgColors[9], _preview.renders[9]!.Color);

        _preview.refresh(Vector2.Zero, new Vector2(10, 5), 1f, 1f);
        var first = _preview.renders[0]!.Color;
        Assert.Equal((255, 0, 0), (first.R, first.G, first.B));
        Assert.Equal(_preview.orgColors[0].A, first.A);
        // Anything short of a full charge brings back the dot's own colour, so the red does not
        // stick from the call before.
        _preview.refresh(Vector2.Zero, new Vector2(10, 5), 1f, 0.99f);
        Assert.Equal(_preview.orgColors[0], _preview.renders[0]!.Color);
    }

    [Fact]
    public void TheDotsGoWhenTheFingerLiftsAlsoFromAPressOnAButton()
    {
        AddButtonOverCentre();
        _preview.refresh(Vector2.Zero, new Vector2(10, 5), 1f, 0f);
        // No control exists in this test, so the indicator itself has to notice that the finger
        // has lifted.
        Pointer.Tap(Centre);
        Engine.Tick();
        Assert.False(Shown);
    }

    [Fact]
    public void TheDotsGoAtTheEndOfTheFrameOfAWeaponChange()
    {
        // every change does it again, and two changes in one frame as one does
        for (var changes = 1; changes <= 3; changes++)
        {
            _preview.refresh(Vector2.Zero, new Vector2(10, 5), 1f, 0f);
            for (var i = 0; i < changes; i++) _hub.onWeaponChangeHandler.Raise();
            Assert.True(Shown);
            Engine.Tick();
            Assert.False(Shown);
        }
    }

    [Fact]
    public void ADragControlDrivesThePreviewAsTheWeaponDoes()
    {
        var drag = Add<DragControl>();
        var refreshed = 0;
        drag.onDragChange.Add(() =>
        {
            refreshed++;
            // The pull of (-100, -60) has a power of 116.6 / 128 = 0.91 and so a speed of about
            // 10.9. The first dot then lies near (0.47, 0.27), above and to the right of the
            // origin.
            _preview.refresh(Vector2.Zero, drag.getShootDir(Vector2.Zero) * drag.getDragPower() * 12f, 1f, drag.chargeProgress);
        });
        Pointer.Press(Centre).NextFrame().MoveTo(Centre + new Vector2(-100, -60));
        Engine.RunFrames(Pointer.PendingFrames);
        Assert.True(Shown);
        Assert.True(_preview.dots[0].Position.X > 0f && _preview.dots[0].Position.Y > 0f); // up and to the right
        Pointer.Release();
        Engine.Tick();
        Assert.False(Shown);
        Assert.Equal(2, refreshed);
    }
}

public class TutorialTriggerTests : ControlTest
{
    private GameSession _hub = null!;

    public TutorialTriggerTests()
    {
        Cookie.rollBackToLastData();
        Cookie.createGameData();
    }

    /// <summary>
    /// Creates the session and then the checker, and fills _hub, so a test calls this before it
    /// touches _hub. Saved data that the checker should find is changed before the call.
    /// </summary>
    private void Start(bool startPage = false)
    {
        GameSession.isStartPage = startPage;
        _hub = new GameObject("GameSession").AddComponent<GameSession>();
        new GameObject("TutoChecker").AddComponent<TutoChecker>();
        Engine.Tick();
    }

    /// <summary>Tutorial panels of this control showing now.</summary>
    private static int Shown(int tuto) => Live<TutoView>().Count(v => v.tuto == tuto && !v.isClosed);

    private void TakeUp(int weaponID)
    {
        if (_hub.weapon.Exists()) EngineObject.Destroy(_hub.weapon);
        var w = new GameObject("weapon").AddComponent<WeaponGun>();
        w.weaponID = weaponID;
        // The event carries no argument, so the weapon and its ID have to be on the session before
        // it is raised.
        _hub.weapon = w;
        _hub.onWeaponChangeHandler.Raise();
    }

    [Theory]
    // what the run looks like at one second, whether the drag tutorial opens
    [InlineData("new player", true)]
    [InlineData("lifetime kill", false)]
    [InlineData("shot fired", false)]
    [InlineData("other weapon", false)]
    [InlineData("seen before", false)]
    public void TheDragTutorialOpensAfterASecondOfANewPlayersFirstRun(string situation, bool opens)
    {
        if (situation == "lifetime kill") Cookie.data!.stats.totalKillNum = 1;
        if (situation == "seen before") Cookie.isDragControlTutoShown = true;
        Start();
        // These two change after the start but within the first second, so the checker has to look
        // at the session when the second is up and not when it is created.
        if (situation == "shot fired") _hub.totalUseBulletNum = 1;
        if (situation == "other weapon") _hub.currentWeapon = new PlayerWeaponVO { weaponID = 2 };
        Engine.RunSeconds(0.9f);
        Assert.Equal(0, Shown(0));
        Engine.RunSeconds(0.2f);
        Assert.Equal(opens ? 1 : 0, Shown(0));
        // Opening the panel sets the saved flag; the situations that keep it shut leave the flag
        // false, apart from the one that set it beforehand.
        Assert.Equal(opens || situation == "seen before", Cookie.isDragControlTutoShown);
    }

    [Fact]
    public void TheDragTutorialWaitsForTheFingerToLiftRetryingEverySecond()
    {
        Start();
        Pointer.Press(new Vector2(100, 100));
        // The checks at 1 s and 2 s find the finger down and put the panel off. After the release
        // the clock reaches 3.1 s, just past the third check, and three more seconds must not open
        // a second panel.
        Engine.RunSeconds(2.5f);
        Assert.Equal(0, Shown(0));
        Pointer.Release();
        Engine.RunSeconds(0.6f); // the retry at 3 s
        Assert.Equal(1, Shown(0));
        Engine.RunSeconds(3f);
        Assert.Equal(1, Shown(0));
    }

    [Fact]
    public void OnTheStartPageTheChecksWaitForTheGameToStart()
    {
        Start(startPage: true);
        Engine.RunSeconds(2f);
        Assert.Equal(0, Shown(0));
        _hub.onGameStart.Raise();
        GameSession.isStartPage = false;
        // The two seconds on the start page do not count: the one-second wait begins when the game
        // starts.
        Engine.RunSeconds(1.1f);
        Assert.Equal(1, Shown(0));
    }

    [Fact]
    public void TheTapAndHoldTutorialsOpenOnceWhenTheirWeaponIsFirstTakenUp()
    {
        Start();
        // Panels open during the raise itself, so no frame is run between changes. Taking up
        // weapon 3 again, or 4 twice, must not add a second panel.
        TakeUp(2);
        TakeUp(3);
        TakeUp(1);
        TakeUp(3);
        Assert.Equal(1, Shown(1));
        Assert.Equal(0, Shown(2));
        TakeUp(4);
        TakeUp(4);
        Assert.Equal(1, Shown(2));
        Assert.True(Cookie.isClickControlTutoShown);
        Assert.True(Cookie.isHoldControlTutoShown);
    }

    [Fact]
    public void TheFirstEnergyEnemyIsOnlyNoted()
    {
        Start();
        var enemy = new GameObject("enemy").AddComponent<AEnemey>();
        enemy.level = 3;
        _hub.onEnemeyAdd.Raise(enemy.GameObject);
        Assert.False(Cookie.energyEnemeyTutoShown);
        // The same enemy is announced again one level higher: 3 leaves the flag unset and 4 sets
        // it, without a panel opening.
        enemy.level = 4;
        _hub.onEnemeyAdd.Raise(enemy.GameObject);
        Assert.True(Cookie.energyEnemeyTutoShown);
        Assert.Empty(Live<TutoView>());
    }
}
