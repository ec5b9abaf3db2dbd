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
            TutoView.create(TUTO_DRAG);
            Cookie.isDragControlTutoShown = true;
            yield break;
        }
    }

    private void onWeaponChange()
    {
        var weapon = _hub?.weapon;
        if (!Cookie.isClickControlTutoShown && weapon.Exists() && weapon!.weaponID == CLICK_WEAPON)
        {
            Cookie.isClickControlTutoShown = true;
            TutoView.create(TUTO_CLICK);
        }
        if (!Cookie.isHoldControlTutoShown && weapon.Exists() && weapon!.weaponID == HOLD_WEAPON)
        {
            Cookie.isHoldControlTutoShown = true;
            TutoView.create(TUTO_HOLD);
        }
    }

    private void onEnemeyAdd(GameObject enemey)
    {
        var unit = enemey.Exists() ? enemey.GetComponent<AEnemey>() : null;
        if (unit != null && unit.level == ENERGY_LEVEL && !Cookie.energyEnemeyTutoShown) Cookie.energyEnemeyTutoShown = true;
    }
}
