using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

public enum SlideDirection { leftToRight = 0, rightToLeft = 1, topToBottom = 2, bottomToTop = 3 }

/// <summary>
/// Slides a screen's panel in from a screen edge and back out the same way. While it moves the panel takes no
/// presses; only the panel is made deaf, never the whole canvas, so the rest of the screen keeps working while
/// one panel slides. The slide runs in game time.
/// </summary>
public class UISlideEffect : MonoBehaviour
{
    public float duration = 0.7f;
    public bool autoShow = true;
    public SlideDirection showEffect = SlideDirection.rightToLeft;
    public float delay;
    public bool stillEnableAfterHide;
    public Ease showEase = Ease.OutSine;
    public Ease hideEase = Ease.OutSine;
    public bool fadeWithAlpha;
    public float hideOffsetRatio = 1.25f;

    /// <summary>The resting place (anchored, so it holds whatever the screen size).</summary>
    protected Vector2 _orgLocalPos;
    protected Canvas? _canvas;
    protected CanvasGroup? _cg;
    protected bool _isHide;
    protected Tween? _tween;
    private Tween? _fade;
    private bool _started;

    public bool isHide => _isHide;
    public bool isSliding => _tween is { IsActive: true };
    /// <summary>Whether the panel takes presses now.</summary>
    public bool acceptsPresses => _cg == null || _cg.BlocksRaycasts;

    protected override void Start()
    {
        if (_started) return; // a screen may ask for a slide before the first frame
        // A screen made this frame has not been fitted to the screen yet; the hidden place needs its real size.
        Canvas.ForceUpdateCanvases();
        _orgLocalPos = rect.AnchoredPosition;
        _canvas = GetComponentInParent<Canvas>();
        _cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _started = true;
        if (autoShow) show();
        else rect.AnchoredPosition = hiddenPos(showEffect);
    }

    private RectTransform rect => (RectTransform)Transform;

    /// <summary>Where the panel waits off screen for a direction.</summary>
    public Vector2 hiddenPos(SlideDirection dir)
    {
        var rt = rect;
        var r = hideOffsetRatio;
        var (x, y) = (_orgLocalPos.X, _orgLocalPos.Y);
        return dir switch
        {
            SlideDirection.leftToRight => new Vector2(x - r * rt.Width, y),
            SlideDirection.rightToLeft => new Vector2(x + r * rt.Width, y),
            SlideDirection.topToBottom => new Vector2(x, y + r * rt.Height),
            SlideDirection.bottomToTop => new Vector2(x, y - r * rt.Height),
            _ => Vector2.Zero,
        };
    }

    public void show(SlideDirection effect)
    {
        showEffect = effect;
        show();
    }

    public void show()
    {
        if (!_started) Start();
        _isHide = false;
        if (_canvas == null) return; // a panel outside any canvas stays where it is
        rect.AnchoredPosition = hiddenPos(showEffect);
        slide(_orgLocalPos, showEase, false);
    }

    public void hide(SlideDirection effect, bool destroyWhenDone)
    {
        showEffect = effect;
        hide(destroyWhenDone);
    }

    public void hide(bool destroyWhenDone)
    {
        if (!_started) Start();
        _isHide = true;
        slide(hiddenPos(showEffect), hideEase, destroyWhenDone);
    }

    private void slide(Vector2 target, Ease ease, bool destroyWhenDone)
    {
        if (_canvas == null) return;
        setPresses(false);
        _tween?.Kill();
        _fade?.Kill();
        _fade = null;
        if (fadeWithAlpha && _isHide) _fade = _cg!.TweenAlpha(0f, duration).SetDelay(delay).SetEase(Ease.Linear);
        var hiding = _isHide;
        _tween = rect.TweenAnchoredPosition(target, duration).SetDelay(delay).SetEase(ease).OnComplete(() =>
        {
            _tween = null;
            if (hiding)
            {
                _cg!.Alpha = 0f;
                if (stillEnableAfterHide)
                {
                    setPresses(true);
                    _cg.Alpha = 1f;
                }
            }
            if (destroyWhenDone)
            {
                if (_canvas.Exists()) Destroy(_canvas!.GameObject);
            }
            else if (!hiding) setPresses(true);
        });
    }

    private void setPresses(bool on)
    {
        if (_cg != null) _cg.BlocksRaycasts = on;
    }
}
