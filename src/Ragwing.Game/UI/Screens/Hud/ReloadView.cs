using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.UI;

/// <summary>
/// The ammunition of the weapon in hand, floating just above the player: the clip and the rounds outside it,
/// the reload bar, and the button that reloads a clip that is not yet empty. It steps aside while the camera is
/// zoomed in and goes for good when the player is hit.
/// </summary>
public sealed class ReloadView : MonoBehaviour
{
    public const string ON_DONE = "onDone";
    /// <summary>Reloads this short or shorter show no bar.</summary>
    public const float MIN_BAR_TIME = 0.5f;
    private const string SEP = "/";
    private const string GAP = "  ";
    private (bool, int, int, int) _shown = (false, int.MinValue, int.MinValue, int.MinValue);
    private Text? _shownOn;

    public float offsetY = 1f;
    public GameObject? view;
    public bool posInited;
    public Button? reloadBtn;
    public Text? bulletTxt;
    public Camera? cam;
    public Transform? camTrans;
    public MySlider? slider;
    public float oldSize;
    public Vector2 oldPos;

    private CanvasGroup? _cg;

    protected override void Start()
    {
        cam = Camera.Main;
        camTrans = cam?.Transform;
        reloadBtn?.GameObject.SetActive(false);
        reloadBtn?.OnClick.AddListener(onManuReload);
        var hub = GameSession.instance;
        var waits = GameSession.isStartPage;
        if (hub != null)
        {
            hub.onStartReload.Connect(this, startReload);
            hub.onWeaponChangeHandler.Connect(this, onWeaponChange);
            hub.onPlayerHittedHandler.Connect(this, onGameOver);
            hub.onBulletChangeHandler.Connect(this, onBulletChange);
            if (waits) hub.onGameStart.Connect(this, onGameStart);
        }
        slider?.GameObject.SetActive(false);
        _cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _cg.Alpha = 0f;
        if (!waits) onGameStart();
    }

    public void onGameStart()
    {
        _cg?.TweenAlpha(1f, 0.5f).SetDelay(0.2f);
        initPos();
    }

    /// <summary>Puts the readout just above the player, as the main camera shows the player now.</summary>
    public void initPos()
    {
        posInited = true;
        var player = GameSession.instance?.player;
        if (!player.Exists() || view == null) return;
        view.Transform.Position = HudPlacement.overWorldPoint(view.Transform, cam, player!.Transform.Position + new Vector2(0f, offsetY));
    }

    protected override void Update()
    {
        if (cam == null || camTrans == null) return;
        var size = cam.OrthographicSize;
        var pos = camTrans.Position;
        if (size == oldSize && pos == oldPos) return;
        oldSize = size;
        oldPos = pos;
        if (view == null || !view.ActiveInHierarchy) return;
        initPos();
        var hub = GameSession.instance;
        if (GameSession.isStartPage || hub == null || hub.isGameOver || _cg == null) return;
        var framed = cam.GameObject.GetComponent<SetSizeFor2DCam>()?.camSize ?? size;
        var zoomed = MathF.Abs(size - framed) > 0.1f;
        Tween.Kill(_cg);
        _cg.Alpha = zoomed ? 0f : 1f;
        _cg.Interactable = _cg.BlocksRaycasts = !zoomed;
    }

    public void onBulletChange(int clipLeftBulletNum, int totalLeftNum)
    {
        var vo = GameSession.instance?.weaponVO;
        if (vo == null || bulletTxt == null) return;
        var clip = vo.UPClipSize;
        // Written at every shot: the readout is rewritten only when what it says changes, in the text's own buffer.
        var free = vo.bulletVO?.isFree ?? false;
        var shown = (free, clip < 2 ? -1 : clipLeftBulletNum, clip, totalLeftNum);
        if (shown != _shown || _shownOn != bulletTxt)
        {
            _shown = shown;
            _shownOn = bulletTxt;
            if (free) bulletTxt.Value = "";
            else if (clip < 2) bulletTxt.SetNumber(totalLeftNum);
            else
            {
                // Each number formatted straight into the span: an interpolated string boxes them until the
                // method is optimised.
                Span<char> chars = stackalloc char[48];
                clipLeftBulletNum.TryFormat(chars, out var n, default, CultureInfo.InvariantCulture);
                SEP.CopyTo(chars[n..]);
                n += SEP.Length;
                clip.TryFormat(chars[n..], out var m, default, CultureInfo.InvariantCulture);
                n += m;
                GAP.CopyTo(chars[n..]);
                n += GAP.Length;
                totalLeftNum.TryFormat(chars[n..], out m, default, CultureInfo.InvariantCulture);
                n += m;
                bulletTxt.SetChars(chars[..n]);
            }
        }
        // The plate behind the readout goes with it when there is nothing to read.
        bulletTxt.Transform.Parent?.GameObject.SetActive(bulletTxt.Length > 0);
        var show = totalLeftNum > 0 && clipLeftBulletNum < clip && clip > 1;
        if (reloadBtn != null && reloadBtn.GameObject.ActiveSelf != show) reloadBtn.GameObject.SetActive(show);
    }

    public void startReload(int weaponID, float time)
    {
        if (time <= MIN_BAR_TIME || slider == null) return;
        Tween.Kill(slider);
        slider.progress = 0f;
        slider.setTweenValue(1f, time, Ease.OutSine);
        slider.GameObject.SetActive(true);
        reloadBtn?.GameObject.SetActive(false);
        CancelInvoke(ON_DONE);
        Invoke(ON_DONE, time);
    }

    public void onDone() => slider?.GameObject.SetActive(false);

    public void onManuReload()
    {
        var weapon = GameSession.instance?.weapon;
        if (!weapon.Exists()) return;
        reloadBtn?.GameObject.SetActive(false);
        weapon!.manuReload();
    }

    public void onWeaponChange()
    {
        reloadBtn?.GameObject.SetActive(false);
        slider?.GameObject.SetActive(false);
    }

    public void onGameOver() => GameObject.SetActive(false);
}

/// <summary>Places a HUD piece over a point of the battle world.</summary>
public static class HudPlacement
{
    /// <summary>The position in the piece's canvas that shows over <paramref name="world"/> as the main camera
    /// sees it now.</summary>
    public static Vector2 overWorldPoint(Transform piece, Camera? cam, Vector2 world)
    {
        var screen = cam != null ? cam.WorldToScreenPoint(world) : world;
        var canvas = piece.GameObject.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.ScreenToWorld(screen) : screen;
    }

    /// <summary>Moves a floating panel back inside its canvas when part of it would be off screen (a readout over
    /// something near the screen's edge).</summary>
    public static void keepInCanvas(RectTransform panel)
    {
        var canvas = panel.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null) return;
        var area = (RectTransform)canvas.Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        panel.GetWorldCorners(corners);
        var min = area.InverseTransformPoint(corners[0]);
        var max = area.InverseTransformPoint(corners[2]);
        var r = area.Rect;
        var shift = Vector2.Zero;
        if (min.X < r.XMin) shift.X = r.XMin - min.X;
        else if (max.X > r.XMax) shift.X = r.XMax - max.X;
        if (min.Y < r.YMin) shift.Y = r.YMin - min.Y;
        else if (max.Y > r.YMax) shift.Y = r.YMax - max.Y;
        if (shift == Vector2.Zero) return;
        panel.Position = area.TransformPoint(area.InverseTransformPoint(panel.Position) + shift);
    }
}
