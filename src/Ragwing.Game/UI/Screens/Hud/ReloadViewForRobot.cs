/*
 * Keeps a clip readout and reload bar over the support robot, driven by events from the game
 * session and from the robot's gun. When the robot is ready, init fades the readout in, subscribes
 * to the gun and places the view; Update then follows the camera through place, and onRobotLeave
 * fades it out and drops both references. The weapon field marks whether a gun is bound: Update
 * and unbindGun do nothing while it is null.
 */
using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.UI;

/// <summary>
/// The support robot's clip and reload bar, floating above the robot from the moment it is ready to fire until
/// it leaves.
/// </summary>
public sealed class ReloadViewForRobot : MonoBehaviour
{
    /// <summary>
    /// Passed to Invoke by name, so it must match the method onReloadEnd exactly.
    /// </summary>
    public const string ON_RELOAD_END = "onReloadEnd";
    private const string SEP = "/";

    public float offsetY = 1f;
    public GameObject? view;
    public bool posInited;
    public Text? bulletTxt;
    public WeaponRobot? weapon;
    public Camera? cam;
    public Transform? targetTrans;
    public MySlider? slider;
    public Transform? camTrans;
    public float oldSize;
    public Vector2 oldPos;

    private CanvasGroup? _cg;

    protected override void Start()
    {
        cam = Camera.Main;
        camTrans = cam?.Transform;
        view?.SetActive(false);
        slider?.GameObject.SetActive(false);
        _cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _cg.Alpha = 0f;
        var hub = GameSession.instance;
        if (hub == null) return;
        hub.onRobotReady.Connect(this, init);
        hub.onRobotLeave.Connect(this, onRobotLeave);
        hub.onPlayerHittedHandler.Connect(this, onGameOver);
    }

    public void init(Transform target)
    {
        targetTrans = target;
        view?.SetActive(true);
        if (_cg != null)
        {
            Tween.Kill(_cg);
            _cg.TweenAlpha(1f, 0.35f);
        }
        // Drops the previous gun's handlers first, so a second ready event neither doubles them
        // nor leaves an old gun writing here.
        unbindGun();
        weapon = target.GameObject.GetComponent<Robot>()?.gatlin;
        if (weapon != null)
        {
            // Connected before onEndReload below, or its first report would not reach the text.
            weapon.onBulletChangeHandler.Connect(this, onBulletChange);
            weapon.onReloadHandler.Connect(this, startReload);
            // As the robot's gun has it: this call reports the clip at once, and costs the gun a clip of reserve.
            weapon.onEndReload();
        }
        // NaN equals nothing, so the unchanged-camera test in place fails and the view is
        // positioned even if the camera has not moved.
        oldSize = float.NaN;
        place();
    }

    protected override void Update()
    {
        if (weapon != null) place();
    }

    private void place()
    {
        if (cam == null || camTrans == null) return;
        var size = cam.OrthographicSize;
        var pos = camTrans.Position;
        if (size == oldSize && pos == oldPos) return;
        oldSize = size;
        oldPos = pos;
        if (!targetTrans.Exists() || view == null || !view.ActiveSelf) return;
        posInited = true;
        view.Transform.Position = HudPlacement.overWorldPoint(view.Transform, cam, targetTrans!.Position + new Vector2(0f, offsetY));
        // The robot lands near the left edge; its readout stays whole on screen.
        if (view.Transform is RectTransform panel) HudPlacement.keepInCanvas(panel);
    }

    public void onBulletChange(int clipLeftBulletNum, int totalLeftNum, int clipSize)
    {
        if (bulletTxt != null)
            bulletTxt.Value = clipLeftBulletNum.ToString(CultureInfo.InvariantCulture) + SEP + clipSize.ToString(CultureInfo.InvariantCulture);
    }

    public void startReload(float time)
    {
        if (time <= ReloadView.MIN_BAR_TIME || slider == null) return;
        Tween.Kill(slider);
        slider.progress = 0f;
        slider.setTweenValue(1f, time, Ease.OutSine);
        slider.GameObject.SetActive(true);
        // A pending end from an earlier reload would hide this bar too soon: a 2 s reload begun at
        // 0 s would cut off a bar begun at 1.5 s.
        CancelInvoke(ON_RELOAD_END);
        Invoke(ON_RELOAD_END, time);
    }

    public void onReloadEnd() => slider?.GameObject.SetActive(false);

    public void onRobotLeave()
    {
        if (_cg != null)
        {
            Tween.Kill(_cg);
            // The view goes inactive 1.15 s after the robot leaves: 0.65 s of delay, then 0.5 s of
            // fade.
            _cg.TweenAlpha(0f, 0.5f).SetDelay(0.65f).OnComplete(() =>
            {
                if (view.Exists()) view!.SetActive(false);
            });
        }
        // Must come before weapon is cleared, as unbindGun needs it to reach the handlers.
        unbindGun();
        weapon = null;
        targetTrans = null;
    }

    private void unbindGun()
    {
        if (weapon == null) return;
        weapon.onBulletChangeHandler.Remove(onBulletChange);
        weapon.onReloadHandler.Remove(startReload);
    }

    public void onGameOver() => GameObject.SetActive(false);
}
