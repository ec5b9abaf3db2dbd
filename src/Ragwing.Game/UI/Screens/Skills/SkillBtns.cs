using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.UI;

/// <summary>
/// What the three skill buttons share: the count of charges from the saved record, the button hidden when the
/// run starts without charges, one charge spent per press and the button blocked until the skill may be used
/// again. A press spends nothing while the button is blocked (a second press in the same frame, a cooldown,
/// the start page), when no charge is left, or once the run is lost.
/// </summary>
public abstract class ASkillBtn : MonoBehaviour
{
    public const float COOLDOWN_STEP = 0.1f;
    public static readonly Color IconOn = new(1f, 1f, 1f, 1f);
    public static readonly Color IconOff = new(1f, 1f, 1f, 0.45f);

    public Button? btn;
    protected Text? _countTxt;
    protected Image? _icon;
    private GameSession? _hub;
    private bool _gameStarted;
    private Coroutine? _cooldown;

    /// <summary>The saved number of charges of this skill.</summary>
    /// <summary>Which stock the button spends (<see cref="UseSkillCommand"/>).</summary>
    protected abstract int skill { get; }

    protected int count => UseSkillCommand.stock(skill);

    protected abstract string eventName { get; }

    /// <summary>Starts the skill once a charge has been spent.</summary>
    protected abstract void useSkill(GameSession hub);

    protected override void Start()
    {
        btn = GetComponentInChildren<Button>();
        _icon = findImage("icon");
        _countTxt = GetComponentInChildren<Text>();
        var hub = _hub = GameSession.instance;
        if (!GameSession.isStartPage)
        {
            onGameStart();
            return;
        }
        setEnale(false); // nothing to spend before the run has begun
        if (hub == null) return;
        hub.onGameStart.Connect(this, onGameStart);
    }

    protected Image? findImage(string name)
    {
        foreach (var img in GetComponentsInChildren<Image>(true))
            if (img.GameObject.Name == name) return img;
        return null;
    }

    public void onGameStart()
    {
        if (_gameStarted) return;
        _gameStarted = true;
        var n = count;
        showCount(n);
        setEnale(true);
        GameObject.SetActive(n > 0);
    }

    protected void showCount(int n)
    {
        if (_countTxt != null) _countTxt.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void setEnale(bool value)
    {
        if (btn != null) btn.Interactable = value;
        if (_icon != null) _icon.Color = value ? IconOn : IconOff;
    }

    /// <summary>Whether a press may spend a charge now; a lost run also blocks the button for good.</summary>
    protected bool mayUse(out GameSession hub)
    {
        hub = _hub!;
        if (!_hub.Exists() || Cookie.data == null) return false;
        if (hub.isGameOver)
        {
            setEnale(false);
            return false;
        }
        return _gameStarted && btn != null && btn.Interactable && count > 0;
    }

    /// <summary>Spends one charge and blocks the button.</summary>
    protected void spend()
    {
        new UseSkillCommand().excute(skill);
        setEnale(false);
        showCount(count);
    }

    protected void logUse() => AM.instance?.logEvent(eventName, "no_set_action", null, 0);

    /// <summary>Blocks the button for <paramref name="duration"/> s of game time while the mask empties.</summary>
    protected void startCooldown(Image? mask, float duration)
    {
        if (_cooldown != null) StopCoroutine(_cooldown);
        _cooldown = StartCoroutine(cooldown(mask, duration));
    }

    private System.Collections.IEnumerator cooldown(Image? mask, float duration)
    {
        var t0 = Time.GameTimeAsDouble;
        while (true)
        {
            yield return new WaitForSeconds(COOLDOWN_STEP);
            var p = Math.Clamp(Time.SecondsSince(t0) / duration, 0f, 1f);
            if (mask != null) mask.FillAmount = 1f - p;
            if (p < 1f) continue;
            mask?.GameObject.SetActive(false);
            if (count > 0) setEnale(true);
            _cooldown = null;
            yield break;
        }
    }

    protected static void click() => SoundManager.playSound(SoundManager.instance?.btnClick);
}

/// <summary>The missile rain's button: a 5 s cooldown after each rain.</summary>
public sealed class MissileBtn : ASkillBtn
{
    public Image? mask;
    public float CD = 5f;

    protected override int skill => UseSkillCommand.MISSILE;
    protected override string eventName => "use_missile";
    protected override void useSkill(GameSession hub) => MissileRain.create();

    protected override void Start()
    {
        mask = findImage("mask");
        base.Start();
    }

    public void onClick()
    {
        if (!mayUse(out var hub)) return;
        spend();
        if (mask != null)
        {
            mask.FillAmount = 1f;
            mask.GameObject.SetActive(true);
        }
        useSkill(hub);
        startCooldown(mask, CD);
        click();
        logUse();
    }
}

/// <summary>The shield's button: blocked for as long as the shield lasts.</summary>
public sealed class ShieldBtn : ASkillBtn
{
    public Image? mask;

    protected override int skill => UseSkillCommand.SHIELD;
    protected override string eventName => "use_shield";

    protected override void useSkill(GameSession hub)
    {
        if (hub.player != null) Shield.create(hub.player.Transform);
    }

    protected override void Start()
    {
        mask = findImage("mask");
        mask?.GameObject.SetActive(false);
        base.Start();
    }

    public void onClick()
    {
        if (!mayUse(out var hub)) return;
        spend();
        if (mask != null)
        {
            mask.FillAmount = 1f;
            mask.GameObject.SetActive(true);
        }
        useSkill(hub);
        startCooldown(mask, GameConfig.SHILED_DURATION);
        click();
        logUse();
    }
}

/// <summary>The robot's button: blocked until the robot has gone.</summary>
public sealed class RobotBtn : ASkillBtn
{
    protected override int skill => UseSkillCommand.ROBOT;
    protected override string eventName => "use_robot";
    protected override void useSkill(GameSession hub) => Robot.create();

    public void onClick()
    {
        if (!mayUse(out var hub)) return;
        spend();
        useSkill(hub);
        hub.onRobotDestroy.Connect(this, onRobotDestroy);
        logUse();
        click();
    }

    public void onRobotDestroy()
    {
        if (count > 0) setEnale(true);
    }
}
