using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The pop-up zoom: the panel grows from a speck with an overshoot while it fades in, and shrinks away when
/// hidden. Presses on the pop-up's canvas are off while it shrinks (and, with
/// <see cref="disableCanvasWhenShow"/>, while it grows). Runs in game time: under pause it waits.
/// </summary>
public class UIZoomEffect : MonoBehaviour
{
    public const float HIDDEN_SCALE = 0.01f;

    protected CanvasGroup? _canvasGroup;
    public bool randomDelay;
    public float spdRatio = 0.5f;
    public bool disableCanvasWhenShow;

    protected override void Awake() => _canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Start() => show();

    private GraphicRaycaster? raycaster => GetComponentInParent<GraphicRaycaster>();

    public void show()
    {
        if (disableCanvasWhenShow) setRaycaster(false);
        kill();
        _canvasGroup!.Alpha = 0f;
        Transform.LocalScale = new Vector2(HIDDEN_SCALE, HIDDEN_SCALE);
        var d = randomDelay ? Rand.Range(0f, 0.35f) : 0f;
        _canvasGroup.TweenAlpha(1f, spdRatio * 0.5f).SetDelay(d).SetEase(Ease.Linear);
        Transform.TweenScale(1f, spdRatio * 0.8f).SetDelay(d).SetEase(Ease.OutBack).OnComplete(() => setRaycaster(true));
    }

    public void hide(bool destroyWhenEnd)
    {
        setRaycaster(false);
        kill();
        var d = randomDelay ? Rand.Range(0f, 0.3f) : 0f;
        var t = spdRatio * 0.7f;
        _canvasGroup!.TweenAlpha(0f, t).SetDelay(d).SetEase(Ease.Linear);
        Transform.TweenScale(HIDDEN_SCALE, t).SetDelay(d).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (!destroyWhenEnd) return;
            var canvas = GetComponentInParent<Canvas>();
            if (canvas != null) Destroy(canvas.GameObject);
        });
    }

    private void kill()
    {
        Tween.Kill(_canvasGroup!);
        Transform.KillTweens();
    }

    private void setRaycaster(bool on)
    {
        if (raycaster is { } r) r.Enabled = on;
    }
}
