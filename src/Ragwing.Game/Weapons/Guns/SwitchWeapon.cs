using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The weapon mount at the player's hands. It chooses the weapon in hand when the battle starts, follows the
/// saved-data events that change which weapon should be in hand, puts down the live weapon and takes up the new
/// one (each kind kept on the mount once made), shows the new weapon's view in the player's hands (each view kept
/// once made and taken up again for its template), and hands over to the best usable weapon when the one in hand
/// runs dry.
/// </summary>
public sealed class SwitchWeapon : MonoBehaviour
{
    public const string ON_AVATAR_CHANGE = "onAvatarChange";
    public const string USE_LATEST_WEAPON = "useLatestWeapon";

    /// <summary>The view table (scene data).</summary>
    public List<WeaponAniVO> weaponAni = new();
    /// <summary>The view in hand, none before the first choice or when its key has no row.</summary>
    public GameObject? ani;
    public int defaultWeapon = 1;

    private GameSession? _hub;
    private bool _bulletChangeBound;
    /// <summary>Every view made here with the template it came from: in hand, falling away or put away.</summary>
    private readonly List<(Template template, AWeaponAni view)> _views = new();

    protected override void Start()
    {
        // room for one view of every row; a second of a template is made only while its first still falls away
        _views.Capacity = weaponAni.Count;
        makeAhead();
        makeViewsAhead();
        new RefillAllBulletsCommand().excute();
        var hub = _hub = GameSession.instance;
        if (hub != null)
        {
            hub.onWeaponChangePrevHandler.Connect(this, onWeaponChange);
        }
        if (GameDataSession.hasInstance)
        {
            var data = GameDataSession.instance;
            data.onBuyWeapon.Connect(this, onBuyWeapon);
            data.onWeaponUpgrade.Connect(this, onWeaponUpgrade);
            data.onAvatarChange.Connect(this, onAvatarChange);
            data.onEquipWeapon.Connect(this, onEquipWeapon);
        }
        var avatar = Cookie.data == null ? null : AvatarConfProxy.instance.getAvatarByID(Cookie.data.avatarID);
        Invoke(avatar != null ? ON_AVATAR_CHANGE : USE_LATEST_WEAPON, 0.1f);
    }

    // ---- choosing ----

    /// <summary>The chosen avatar's weapon when it is equipped, else the latest usable one.</summary>
    public void onAvatarChange()
    {
        var avatar = Cookie.data == null ? null : AvatarConfProxy.instance.getAvatarByID(Cookie.data.avatarID);
        if (avatar != null && _hub.Exists())
        {
            foreach (var w in ConfigWeaponUtil.equipedWeapons)
            {
                if (w.weaponID != avatar.weaponID) continue;
                _hub!.currentWeapon = w;
                return;
            }
        }
        useLatestWeapon();
    }

    /// <summary>The last equipped weapon that can fire becomes the one in hand; with none, nothing changes.</summary>
    public void useLatestWeapon()
    {
        if (!_hub.Exists()) return;
        var equiped = ConfigWeaponUtil.equipedWeapons;
        for (var i = equiped.Count - 1; i >= 0; i--)
        {
            var w = equiped[i];
            var free = WeaponConfProxy.instance.getWeaponByID(w.weaponID)?.bulletVO?.isFree ?? false;
            if (w.bulletNum <= 0 && !free) continue;
            _hub!.currentWeapon = w;
            return;
        }
    }

    public void onEquipWeapon(int id)
    {
        if (!_hub.Exists()) return;
        foreach (var w in ConfigWeaponUtil.equipedWeapons)
        {
            if (w.weaponID != id) continue;
            _hub!.currentWeapon = w;
            return;
        }
    }

    public void onBuyWeapon() => useLatestWeapon();

    public void onWeaponUpgrade(int id)
    {
        new RefillAllBulletsCommand().excute();
        useLatestWeapon();
    }

    // ---- the weapon change ----

    public void onWeaponChange() => refreshWeapon();

    /// <summary>Puts the old view away, replaces the live weapon and shows the new weapon's view.</summary>
    public void refreshWeapon()
    {
        var hub = _hub;
        if (!hub.Exists()) return;
        if (ani.Exists()) ani!.GetComponent<AWeaponAni>()?.onHide();
        ani = null;
        // put down at once and kept on the mount for the next weapon of its kind
        var putDown = hub!.weapon.Exists() ? hub.weapon : null;
        putDown?.Retire();
        hub.weapon = null;
        var current = hub.currentWeapon;
        // A lost run keeps its hands empty: a purchase or an equip made from the end screen's shop must not put a
        // live weapon back behind the end screen.
        if (current == null || hub.isGameOver) return;
        AWeapon weapon = current.weaponID switch
        {
            13 => takeWeapon<WeaponGatlin>(putDown),
            9 => takeWeapon<WeaponLaser>(putDown),
            _ => takeWeapon<WeaponGun>(putDown),
        };
        weapon.shootTrans = Transform;
        weapon.weaponID = current.weaponID;
        hub.weapon = weapon;
        if (!_bulletChangeBound)
        {
            hub.onBulletChangeHandler.Connect(this, onBulletChange);
            _bulletChangeBound = true;
        }
        var key = WeaponConfProxy.instance.getWeaponByID(current.weaponID)?.ani ?? current.weaponID;
        var row = rowOf(key);
        if (row?.prefab == null)
        {
            Log.Error("can't find ani " + key);
            return;
        }
        var kept = keptView(row.prefab);
        if (kept != null)
        {
            kept.takeUp(current.weaponID, current);
            ani = kept.GameObject;
            ani.Transform.LocalPosition = Vector2.Zero;
            return;
        }
        ani = Instantiate(row.prefab, Transform);
        ani.Transform.LocalPosition = Vector2.Zero;
        var view = ani.GetComponent<AWeaponAni>();
        if (view != null)
        {
            view.weaponID = current.weaponID;
            view.playerWeaponVO = current;
            _views.Add((row.prefab, view));
        }
    }

    /// <summary>A put-away view made from <paramref name="template"/>, or none (none made yet, or all in use or
    /// still falling away).</summary>
    private AWeaponAni? keptView(Template template)
    {
        for (var i = _views.Count - 1; i >= 0; i--)
        {
            var (t, view) = _views[i];
            if (!view.GameObject.Exists())
            {
                _views.RemoveAt(i);
                continue;
            }
            if (ReferenceEquals(t, template) && view.isPutAway) return view;
        }
        return null;
    }

    /// <summary>One of each kind of live weapon and control, made as the battle starts and waiting retired, so that
    /// the first switch to a kind in the middle of a fight makes none.</summary>
    private void makeAhead()
    {
        GameObject.AddComponent<WeaponGun>().Retire();
        GameObject.AddComponent<WeaponGatlin>().Retire();
        GameObject.AddComponent<WeaponLaser>().Retire();
        GameObject.AddComponent<DragControl>().Retire();
        GameObject.AddComponent<ClickControl>().Retire();
        GameObject.AddComponent<HoldControl>().Retire();
    }

    /// <summary>The views of the weapons this battle can switch to (the equipped ones and those boxes carry),
    /// made as it starts and put away at once, so that a switch in the middle of a fight takes one up rather
    /// than building it. Nothing of them runs until then: put away before their first frame, they start when
    /// taken up, and their bodies are out of the world till then.</summary>
    private void makeViewsAhead()
    {
        var data = Cookie.data;
        var conf = WeaponConfProxy.instance;
        foreach (var w in conf.weaponList)
        {
            if (!BoxWeapon.carries(w) && (data == null || !ConfigWeaponUtil.isEquiped(w.id))) continue;
            var row = rowOf(w.ani);
            if (row?.prefab == null || hasView(row.prefab)) continue;
            var view = Instantiate(row.prefab, Transform).GetComponent<AWeaponAni>();
            if (view == null) continue;
            view.GameObject.Transform.LocalPosition = Vector2.Zero;
            view.putAway();
            _views.Add((row.prefab, view));
        }
    }

    private bool hasView(Template template)
    {
        foreach (var (t, _) in _views)
            if (ReferenceEquals(t, template)) return true;
        return false;
    }

    private WeaponAniVO? rowOf(int key)
    {
        foreach (var r in weaponAni)
            if (r.aniID == key) return r;
        return null;
    }

    /// <summary>The live weapon of kind <typeparamref name="T"/> put down here earlier, started anew as a new one
    /// would be, or a new one: each kind is made once per battle (twice for a switch between two weapons of one
    /// kind). Never the one put down this moment, whose call that ran it dry may still be going on.</summary>
    private T takeWeapon<T>(AWeapon? putDown) where T : AWeapon, new()
    {
        var kept = FindRetired<T>(GameObject, putDown);
        if (kept == null) return GameObject.AddComponent<T>();
        kept.resetState();
        kept.Reinstate();
        kept.Enabled = true;
        return kept;
    }

    // ---- running dry ----

    /// <summary>The weapon in hand spent its last paid round: the best usable weapon takes over.</summary>
    public void onBulletChange(int p1, int p2)
    {
        var current = _hub?.currentWeapon;
        if (current == null || current.bulletNum > 0) return;
        var free = WeaponConfProxy.instance.getWeaponByID(current.weaponID)?.bulletVO?.isFree ?? false;
        if (!free) switchToNextWeapon();
    }

    private void switchToNextWeapon()
    {
        var hub = _hub!;
        hub.onBulletChangeHandler.Remove(onBulletChange);
        _bulletChangeBound = false;
        // With no weapon able to fire the command changes nothing; the mount listens again, so a refill or a
        // weapon box later still leads to a switch, but it is not sent round every frame meanwhile.
        if (!new SwitchToAvialiableWeaponCommand().excute())
        {
            hub.onBulletChangeHandler.Connect(this, onBulletChange);
            _bulletChangeBound = true;
        }
    }
}
