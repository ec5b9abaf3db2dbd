using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Bot;

/// <summary>What one whole run came to, read from the hub when its result screen opened.</summary>
public sealed record RunFigures(int kills, int shots, int hits, int coins, float seconds);

/// <summary>
/// A player made of scripted pointer input. It reads the screen the way a person would (what is showing, where
/// the enemies are) and acts only by pressing, dragging and releasing the pointer: "play" on the menu, the
/// weapon in hand aimed at the nearest enemy during the run (closing a first-use tutorial when one shows), then
/// Continue, any quest award and "play again" after the death. It draws no random numbers of its own, so a seeded engine plays the same runs again.
/// </summary>
public sealed class RunBot
{
    /// <summary>One frame of real time.</summary>
    public const float FRAME = 1f / 60f;
    /// <summary>Seconds of game time between two shots the bot tries.</summary>
    public const float SHOT_INTERVAL = 0.45f;
    /// <summary>Seconds between two presses of the same button, when the first was not taken.</summary>
    public const float RETRY = 0.3f;

    /// <summary>Seconds of game time the bot fights in each run before it lowers its weapon and lets the enemies
    /// end the run: a bot that never misses would play one run for ever.</summary>
    public float fightSeconds = 10f;

    /// <summary>Seconds of real time the bot looks at each screen before it presses anything on it (0: at once).</summary>
    public float readSeconds;

    private readonly GameEngine _engine;
    private Component? _reading;
    private double _readSince;
    private double _runStart;
    private int _runFrames;
    private readonly ScriptedInput _input;
    private double _nextShot;
    private double _nextPress;
    private GameSession? _runHub;
    private bool _figuresTaken;
    private GameEndView? _leaving;

    public readonly List<RunFigures> runs = new();
    /// <summary>Runs finished with "play again".</summary>
    public int runsDone { get; private set; }
    /// <summary>Frames played.</summary>
    public long frames { get; private set; }
    /// <summary>The widest gap seen between the frame clock and the fixed clock at the end of a frame, in seconds:
    /// by design under one fixed step; more means the two clocks drift apart.</summary>
    public double clockGapMax { get; private set; }
    /// <summary>Called two frames into each run's fresh battle, with the number of runs done before it.</summary>
    public Action<int>? onRunBegins;

    public RunBot(GameEngine engine)
    {
        _engine = engine;
        _input = ScriptedInput.Install(engine);
    }

    public int kills => runs.Sum(r => r.kills);

    /// <summary>Plays until <paramref name="count"/> more runs are done or <paramref name="maxSeconds"/> of real
    /// time have gone by; returns whether the runs were all done.</summary>
    public bool play(int count, float maxSeconds)
    {
        var target = runsDone + count;
        var limit = (long)(maxSeconds / FRAME);
        for (long i = 0; i < limit && runsDone < target; i++) step();
        return runsDone >= target;
    }

    /// <summary>One frame: decide what to press, then let the game run it.</summary>
    public void step()
    {
        watchRun();
        if (_input.PendingFrames == 0) decide();
        _engine.Tick(FRAME);
        frames++;
        var gap = Math.Abs(_engine.Clock.Time - _engine.Clock.FixedTime);
        if (gap > clockGapMax) clockGapMax = gap;
    }

    private void watchRun()
    {
        var hub = GameSession.instance;
        if (hub == null) return;
        if (ReferenceEquals(hub, _runHub))
        {
            // Two frames in: the old scene's last tweens and destroys have been swept away.
            if (++_runFrames == 2) onRunBegins?.Invoke(runsDone);
            return;
        }
        _runHub = hub;
        _runFrames = 0;
        _figuresTaken = false;
        _nextShot = 0;
        _runStart = Time.GameTimeAsDouble;
    }

    private void decide()
    {
        var hub = GameSession.instance;
        if (hub == null) return;

        var menu = live<StartView>();
        if (menu != null && !menu.isHiding)
        {
            if (!hasRead(menu)) return;
            pressButton(menu.levelBtn?.GetComponentInChildren<Button>(), needsFullAlpha: true);
            return;
        }
        var tutorial = live<TutoView>();
        if (tutorial != null)
        {
            // A first-use tutorial: read it, then close it as a player does.
            if (!tutorial.isTweenEnd || !hasRead(tutorial)) return;
            pressButton(tutorial.closeButton);
            return;
        }
        var alert = live<Alert>();
        if (alert != null)
        {
            // Short of ammunition before the next run: play anyway.
            pressButton(alert.Transform.Find("Panel/btns/cancelBtn")?.GameObject.GetComponent<Button>());
            return;
        }
        var end = live<GameEndView>();
        if (end != null)
        {
            if (end.isHiding)
            {
                // The press was taken: the battle reloads for the next run.
                if (!ReferenceEquals(end, _leaving)) runsDone++;
                _leaving = end;
                return;
            }
            if (!hasRead(end)) return;
            pressButton(end.Transform.Find("card/nextBtn")?.GameObject.GetComponent<Button>());
            return;
        }
        var quests = live<QuestResultView>();
        if (quests != null)
        {
            if (!hasRead(quests)) return;
            foreach (var row in quests.renders)
                if (row.GameObject.ActiveInHierarchy && row.awardBtn != null && row.awardBtn.IsInteractable())
                {
                    pressButton(row.awardBtn);
                    return;
                }
            return;
        }
        var result = live<GameResultView>();
        if (result != null)
        {
            takeFigures(hub);
            if (hasRead(result)) pressButton(result.continueBtn);
            return;
        }
        if (!GameSession.isStartPage && !hub.isGameOver) fight(hub);
        else if (hub.isGameOver) takeFigures(hub);
    }

    /// <summary>The figures of the run are read once, when it is over; "play again" later counts it done.</summary>
    private void takeFigures(GameSession hub)
    {
        if (_figuresTaken) return;
        _figuresTaken = true;
        runs.Add(new RunFigures(hub.killNum, hub.totalUseBulletNum, hub.totalHitTargetNum, hub.coins, hub.time));
    }

    /// <summary>Whether the bot has looked at this screen for long enough to press something on it.</summary>
    private bool hasRead(Component screen)
    {
        if (!ReferenceEquals(screen, _reading))
        {
            _reading = screen;
            _readSince = Time.RealtimeSinceStartup;
        }
        return Time.RealtimeSinceStartup - _readSince >= readSeconds;
    }

    private static T? live<T>() where T : Component
    {
        var found = GameObject.FindObjectOfType<T>();
        return found != null && !found.IsDestroyed && !found.IsBeingDestroyed && found.GameObject.ActiveInHierarchy ? found : null;
    }

    /// <summary>Presses and releases the pointer over a button that a person could press now; false when it
    /// could not be pressed (not there, greyed out, still fading in, or pressed a moment ago).</summary>
    private bool pressButton(Button? button, bool needsFullAlpha = false)
    {
        if (button == null || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        if (needsFullAlpha && CanvasGroup.AlphaOf(button.Transform) < 0.99f) return false;
        if (Time.RealtimeSinceStartup < _nextPress) return false;
        _nextPress = Time.RealtimeSinceStartup + RETRY;
        var at = RectTransformUtility.ScreenPointOf(button.Transform);
        _input.Press(at).NextFrame().Release(at);
        return true;
    }

    // ---- the fight ----

    private void fight(GameSession hub)
    {
        var weapon = hub.weapon;
        if (!weapon.Exists() || weapon!.vo == null || weapon.controler == null || !weapon.controlEnable) return;
        var cam = Camera.Main;
        if (cam == null || Time.GameTimeAsDouble < _nextShot || Time.SecondsSince(_runStart) > fightSeconds) return;
        var from = weapon.getShotStartPos(0);
        var target = EnemeyTargets.nearest(hub, from)?.rootBodyTrans?.Position;
        if (target == null) return;
        _nextShot = Time.GameTimeAsDouble + SHOT_INTERVAL;
        var bullet = weapon.vo.bulletVO;
        var dir = EnemeyTargets.aim(target.Value - from, bullet?.spd ?? 10f, 9.81f * (bullet?.gravityScale ?? 0f));
        switch (weapon.controler)
        {
            case DragControl drag:
            {
                // Press in the open sky and pull back against the direction of the shot, a little past full power.
                var press = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
                var pull = press - dir * drag.maxDragDis * 1.1f;
                _input.Drag(press, pull, 4);
                break;
            }
            case ClickControl:
            {
                var at = cam.WorldToScreenPoint(from + dir * 5f);
                _input.Press(at).NextFrame().Release(at);
                break;
            }
            default:
            {
                var at = cam.WorldToScreenPoint(from + dir * 5f);
                _input.Press(at).Wait(12).Release(at);
                break;
            }
        }
    }
}
