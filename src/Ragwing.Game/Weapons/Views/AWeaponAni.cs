using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The base of the weapon pictures in the player's hands. A view binds at the end of its first frame, once the
/// new live weapon has run its own first frame and added its control; it plays the reload and switch sounds,
/// flies out of the player's hands when the run is lost, and is either removed or thrown away when the weapon
/// is put down.
/// </summary>
public abstract class AWeaponAni : MonoBehaviour
{
    /// <summary>How long a thrown-away weapon lingers before it is gone.</summary>
    public const float DISCARD_TIME = 2.5f;

    public int weaponID;
    public Transform? graphic;
    public bool discard;
    public PlayerWeaponVO? playerWeaponVO;
    public Rigidbody2D? rig;
    public AudioClip? reloadSound, switchSound, manuReloadSound;

    private GameSession? _hub;
    private bool _bound;

    protected override void Start() => StartCoroutine(startRoutine());

    private System.Collections.IEnumerator startRoutine()
    {
        rig = graphic != null ? graphic.GameObject.GetComponentInChildren<Rigidbody2D>(true) : null;
        yield return WaitForEndOfFrame.Instance;
        init();
        if (switchSound != null && !GameSession.isStartPage) SoundManager.playSound(switchSound, 0f, 1f, 1f);
    }

    /// <summary>Listens to the hub; the kinds then bind to the live weapon's control.</summary>
    public virtual void init()
    {
        var hub = _hub = GameSession.instance;
        if (hub == null || _bound) return;
        _bound = true;
        hub.onPlayerHittedHandler.Connect(this, onPlayerHitted);
        hub.onBulletChangeHandler.Connect(this, onBulletChangeHandler);
        hub.onEndReload.Connect(this, onEndReload);
        hub.onStartReload.Connect(this, onStartReload);
        hub.onGameStart.Connect(this, onGameStart);
    }

    public void onGameStart()
    {
        if (reloadSound != null) SoundManager.playSound(reloadSound, 0f, 1f, 1f);
    }

    public void onStartReload(int weaponID, float cd)
    {
        var weapon = GameSession.instance?.weapon;
        if (weapon.Exists() && weapon!.leftBulletNumInClip > 0) SoundManager.playSound(manuReloadSound, 0f, 1f, 1f);
    }

    public virtual void onEndReload()
    {
        if (reloadSound != null && !GameSession.isStartPage) SoundManager.playSound(reloadSound, 0f, 1f, 1f);
    }

    public virtual void onBulletChangeHandler(int leftBulletNumInClip, int leftBulletNumExceptClip) { }

    /// <summary>The view table paired this view with a weapon of another control kind: the view keeps only the
    /// common behaviour and shows the weapon still.</summary>
    protected void wrongControl(string kind, AWeapon? weapon)
    {
        var has = weapon.Exists() && weapon!.controler != null ? weapon.controler.GetType().Name : "no control";
        Log.Warning($"{GetType().Name} of weapon {weaponID} needs a {kind} control but the weapon has {has}; the weapon is shown still");
    }

    /// <summary>The run is lost: the weapon flies up out of the player's hands, spinning back.</summary>
    public virtual void onPlayerHitted()
    {
        if (rig == null) return;
        rig.IsKinematic = false;
        rig.AddForce(new Vector2(Rand.Range(1f, 1.5f), Rand.Range(4f, 8f)), ForceMode2D.Impulse);
        rig.AddTorque(Rand.Range(-1.2f, -0.8f), ForceMode2D.Impulse);
    }

    /// <summary>Called by the mount before the weapon changes: a weapon that still has a use in this run is
    /// removed at once; an emptied paid one, or one from a weapon box, is thrown away.</summary>
    public void onHide()
    {
        PlayerWeaponVO? owned = null;
        if (Cookie.data != null)
            foreach (var w in Cookie.data.weapons)
                if (w.weaponID == weaponID) { owned = w; break; }
        var vo = WeaponConfProxy.instance.getWeaponByID(weaponID);
        var removeNow = vo == null || vo.noLauncher || vo.weaponPrice == 0
                        || (owned != null && owned.bulletNum > 0 && !(playerWeaponVO?.isFromBox ?? false))
                        || GameSession.mode != GameMode.NORMAL;
        if (removeNow)
        {
            Destroy(GameObject);
            return;
        }
        discardWeapon();
        Destroy(GameObject, DISCARD_TIME);
        Enabled = false;
        discard = true;
    }

    public virtual void discardWeapon()
    {
        if (_hub.Exists())
        {
            var hub = _hub!;
            hub.onPlayerHittedHandler.Remove(onPlayerHitted);
            hub.onBulletChangeHandler.Remove(onBulletChangeHandler);
            hub.onEndReload.Remove(onEndReload);
            hub.onStartReload.Remove(onStartReload);
        }
        if (rig == null)
        {
            Destroy(GameObject);
            return;
        }
        rig.IsKinematic = false;
        rig.Position = rig.Transform.Position;
        rig.Velocity = new Vector2(-1.8f, 5f);
        rig.AngularVelocity = 400f;
    }
}
