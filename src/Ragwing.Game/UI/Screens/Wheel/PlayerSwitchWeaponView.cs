/*
 * Runs the wheel as a switch between two states held in _hide. Start gathers the slots and
 * connects the buttons and session events; toggle, a tap elsewhere, a chosen slot or a hit then
 * lead to show or hide. show fills the slots from the equipped weapons and flies them in, while
 * hide flies them out and leaves the switching off to a delayed call. Choosing a slot only sets
 * the session's currentWeapon; the highlight follows from the weapon change event.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The weapon wheel: it opens round the player with a slot per equipped weapon, zooms the camera in and slows
/// time to 0.3 while open; a slot takes its weapon up, a tap elsewhere closes it. It goes when the player is hit,
/// and is not there in a coin shot.
/// </summary>
public sealed class PlayerSwitchWeaponView : MonoBehaviour
{
    /// <summary>
    /// Invoke and CancelInvoke find the method by this text, so it must match the name of
    /// deativeAfterHide exactly.
    /// </summary>
    public const string DEATIVE_AFTER_HIDE = "deativeAfterHide";
    /// <summary>How far out along its facing a slot flies in from and out to, UI units.</summary>
    public const float FLY = 150f;

    private static readonly SingleInstance<PlayerSwitchWeaponView> s_single = SingleInstance<PlayerSwitchWeaponView>.Newest();
    public static PlayerSwitchWeaponView? instance => s_single.Current;

    public Button? toggleBtn;
    public GameObject? slotsView;
    public readonly List<PlayerWeaponSlot> renders = new();
    /// <summary>
    /// Resting position by slot index, stored by restPos on first use. The tweens overwrite
    /// LocalPosition, so reading it later could take a point in mid-flight for the resting place.
    /// </summary>
    public readonly Dictionary<int, Vector2> posDic = new();
    public bool _hide = true;

    public bool isOpen => !_hide;

    protected override void Start()
    {
        var hub = GameSession.instance;
        renders.Clear();
        // The highest slot comes first, and setData fills by index, so the first equipped weapon
        // appears at the top. Inactive slots are included.
        renders.AddRange(GameObject.GetComponentsInChildren<PlayerWeaponSlot>(true).OrderByDescending(s => s.Transform.LocalPosition.Y));
        _hide = true;
        slotsView?.SetActive(false);
        s_single.Claim(this);
        posDic.Clear();
        toggleBtn?.OnClick.AddListener(toggle);
        foreach (var slot in renders)
        {
            var s = slot;
            s.GetComponent<Button>()?.OnClick.AddListener(() => onSwitchWeapon(s));
        }
        if (hub == null) return;
        // On the start page the run has not begun, so onGameStart waits for the event; otherwise
        // it is called directly at the end of this method.
        var waits = GameSession.isStartPage;
        hub.onPlayerHittedHandler.Connect(this, onLose);
        hub.onWeaponChangeHandler.Connect(this, onWeaponChange);
        if (waits) hub.onGameStart.Connect(this, onGameStart);
        WhenDestroyed(() => s_single.Release(this));
        if (!waits) onGameStart();
    }

    public void onGameStart()
    {
        if (GameSession.mode == GameMode.COIN_SHOT)
        {
            GameObject.SetActive(false);
            return;
        }
        Tween.DelayedCall(0.05f, () => toggleBtn?.GetComponent<UISlideEffect>()?.show()).SetTarget(this);
    }

    public void toggle()
    {
        // With no session the run counts as over, and the wheel stays as it is.
        if (GameSession.instance?.isGameOver ?? true) return;
        if (_hide) show();
        else
        {
            SoundManager.playSoundForce(SoundManager.instance?.btnClick);
            hide();
        }
    }

    public void show()
    {
        if (!_hide || slotsView == null) return;
        SoundManager.playSoundForce(SoundManager.instance?.open);
        var cg = slotsView.GetComponent<CanvasGroup>();
        if (cg != null) cg.Interactable = cg.BlocksRaycasts = true;
        slotsView.SetActive(true);
        // hide leaves a switch-off pending for 0.6 seconds. Reopening within that time would
        // otherwise make the open wheel vanish.
        CancelInvoke(DEATIVE_AFTER_HIDE);
        for (var i = 0; i < renders.Count; i++)
        {
            var t = renders[i].Transform;
            // Must be read before LocalPosition is changed below, since the first call records the
            // resting place from it.
            var rest = restPos(i);
            fade(renders[i], 0f, 1f, 0.35f);
            Tween.Kill(t);
            t.LocalPosition = rest + facing(t) * FLY;
            t.TweenLocalPosition(rest, 0.35f);
        }
        _hide = false;
        // Comes before setSelectedRender, which compares the weapons held by the slots.
        setData();
        setSelectedRender();
        var zoom = Camera.Main?.GameObject.GetComponent<ZoomControler>();
        // The wheel's place depends on the camera's view, so setPos is handed to the zoom as a
        // callback; without a zoom it runs at once.
        if (zoom != null) zoom.zoomInCam(setPos);
        else setPos();
    }

    public void hide()
    {
        if (_hide) return;
        // The death zoom owns the time scale once the run is lost.
        if (!(GameSession.instance?.isGameOver ?? false)) Time.TimeScale = 1f;
        var cg = slotsView?.GetComponent<CanvasGroup>();
        // Blocks the slots immediately, so that none can be chosen while they are still fading
        // out.
        if (cg != null) cg.Interactable = cg.BlocksRaycasts = false;
        CancelInvoke(DEATIVE_AFTER_HIDE);
        for (var i = 0; i < renders.Count; i++)
        {
            var t = renders[i].Transform;
            var rest = restPos(i);
            // With no starting value the fade goes on from the present alpha, so closing a
            // half-open wheel does not flash it to full.
            fade(renders[i], null, 0f, 0.45f);
            Tween.Kill(t);
            t.LocalPosition = rest;
            t.TweenLocalPosition(rest + facing(t) * FLY, 0.45f);
        }
        // Longer than the 0.45 second fly-out, so the slots finish before they are switched off.
        Invoke(DEATIVE_AFTER_HIDE, 0.6f);
        _hide = true;
        Camera.Main?.GameObject.GetComponent<ZoomControler>()?.zoomOutCam(0.3f, null);
    }

    public void deativeAfterHide() => slotsView?.SetActive(false);

    private Vector2 restPos(int i)
    {
        if (!posDic.TryGetValue(i, out var p)) posDic[i] = p = renders[i].Transform.LocalPosition;
        return p;
    }

    /// <summary>
    /// Unit vector for the rotation in degrees: 0 gives (1, 0) and 90 gives (0, 1). A slot at rest
    /// at (0, 100) and turned by 90 flies in from (0, 250).
    /// </summary>
    private static Vector2 facing(Transform t)
    {
        var a = t.LocalRotation * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static void fade(PlayerWeaponSlot slot, float? from, float to, float time)
    {
        var cg = slot.GetComponent<CanvasGroup>() ?? slot.GameObject.AddComponent<CanvasGroup>();
        Tween.Kill(cg);
        if (from is { } f) cg.Alpha = f;
        cg.TweenAlpha(to, time);
    }

    /// <summary>Centres the wheel on the player as the zoomed camera shows it.</summary>
    public void setPos()
    {
        var player = GameSession.instance?.player;
        if (slotsView == null || !player.Exists()) return;
        slotsView.Transform.Position = HudPlacement.overWorldPoint(slotsView.Transform, Camera.Main, player!.Transform.Position);
    }

    protected override void Update()
    {
        // Presses on UI are left to the buttons. Otherwise pressing the toggle would close the
        // wheel here, and the click that follows would open it again.
        if (!_hide && Input.GetMouseButtonDown(AControl.BUTTON) && !UICamera.pointerOverUI) hide();
    }

    public void setData()
    {
        var equiped = ConfigWeaponUtil.equipedWeapons;
        // Slots beyond the equipped weapons are emptied: with three slots and two weapons, the
        // third gets null.
        for (var i = 0; i < renders.Count; i++) renders[i].setData(i < equiped.Count ? equiped[i] : null);
    }

    public void setSelectedRender()
    {
        var current = GameSession.instance?.currentWeapon;
        // The null test keeps empty slots from being marked when there is no current weapon.
        foreach (var slot in renders) slot.selected = current != null && slot.getData() == current;
    }

    public void onWeaponChange() => setSelectedRender();

    public void onSwitchWeapon(PlayerWeaponSlot slot)
    {
        var vo = slot.getData();
        if (vo == null) return;
        // A weapon with no table row or no bullet entry counts as price 0 and can be taken even at
        // 0 bullets. One whose bullets cost something is refused when empty, and the wheel stays
        // open.
        var price = WeaponConfProxy.instance.getWeaponByID(vo.weaponID)?.bulletVO?.price ?? 0;
        if (vo.bulletNum <= 0 && price > 0) return;
        hide();
        var hub = GameSession.instance;
        if (hub != null) hub.currentWeapon = vo;
    }

    public void onLose()
    {
        var ray = GetComponentInParent<GraphicRaycaster>();
        // Cuts off input for the canvas around the wheel, including the toggle button, which is
        // still visible while it slides away.
        if (ray != null) ray.Enabled = false;
        hide();
        toggleBtn?.GetComponent<UISlideEffect>()?.hide(false);
    }
}
