using Ragwing.Game.Data;
using Ragwing.Game.UI;

namespace Ragwing.Game.Battle;

/// <summary>
/// Decides when the three control tutorials show: the drag tutorial early in a new player's first run, the tap
/// and hold tutorials the first time such a weapon is taken up. Each is shown once per installation.
/// </summary>
public sealed class TutoChecker : MonoBehaviour
{
    public const int TUTO_DRAG = 0, TUTO_CLICK = 1, TUTO_HOLD = 2;
    public const int DRAG_WEAPON = 1, CLICK_WEAPON = 3, HOLD_WEAPON = 4;
    public const int ENERGY_LEVEL = 4;
    /// <summary>Seconds of game time before the drag tutorial, and between retries while the finger is down.</summary>
    public const float DRAG_WAIT = 1f;

    private GameSession? _hub;
    /// <summary>Tutorials asked for in this run, each asked once.</summary>
    private readonly HashSet<int> _asked = new();

    protected override void Start()
    {
        var hub = _hub = GameSession.instance;
        if (hub == null) return;
        if (!GameSession.isStartPage) onGameStart();
        else hub.onGameStart.Connect(this, onGameStart);
    }

    private void onGameStart()
    {
        var hub = _hub!;
        hub.onGameStart.Remove(onGameStart);
        var kills = Cookie.data?.stats?.totalKillNum ?? 0;
        if (kills == 0 && !Cookie.isDragControlTutoShown) StartCoroutine(checkDrag(DRAG_WAIT));
        if (!Cookie.isClickControlTutoShown || !Cookie.isHoldControlTutoShown) hub.onWeaponChangeHandler.Connect(this, onWeaponChange);
        if (!Cookie.energyEnemeyTutoShown) hub.onEnemeyAdd.Connect(this, onEnemeyAdd);
    }

    private IEnumerator<object?> checkDrag(float wait)
    {
        while (true)
        {
            yield return new WaitForSeconds(wait);
            var hub = GameSession.instance;
            if (hub == null) yield break;
            var weapon = hub.currentWeapon;
            if ((weapon != null && weapon.weaponID != DRAG_WEAPON) || hub.totalUseBulletNum != 0 || Cookie.isDragControlTutoShown)
                yield break;
            // Never over a finger that is down: try again a second later.
            if (Input.GetMouseButton(AControl.BUTTON))
            {
                wait = DRAG_WAIT;
                continue;
            }
            if (ask(TUTO_DRAG)) Cookie.isDragControlTutoShown = true;
            yield break;
        }
    }

    private void onWeaponChange()
    {
        var weapon = _hub?.weapon;
        if (!Cookie.isClickControlTutoShown && weapon.Exists() && weapon!.weaponID == CLICK_WEAPON && ask(TUTO_CLICK))
            Cookie.isClickControlTutoShown = true;
        if (!Cookie.isHoldControlTutoShown && weapon.Exists() && weapon!.weaponID == HOLD_WEAPON && ask(TUTO_HOLD))
            Cookie.isHoldControlTutoShown = true;
    }

    /// <summary>Asks for the tutorial panel once per run; true when a panel really opened, and only then does the
    /// tutorial count as seen (a panel that cannot open yet must not use up the player's one showing).</summary>
    private bool ask(int tuto) => _asked.Add(tuto) && TutoView.create(tuto) != null;

    private void onEnemeyAdd(GameObject enemey)
    {
        var unit = enemey.Exists() ? enemey.GetComponent<AEnemey>() : null;
        if (unit != null && unit.level == ENERGY_LEVEL && !Cookie.energyEnemeyTutoShown) Cookie.energyEnemeyTutoShown = true;
    }
}
