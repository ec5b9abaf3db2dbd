using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// The entrance of a list row: the row's content comes in from the right (or from below), each row 0.05 s after
/// the one before it by its place in the list, and leaves to the left (or upward) in the same order.
/// Sits on the content object of the row; the row is its parent.
/// </summary>
public class RenderSlideShowEffect : MonoBehaviour
{
    public Ease showEase = Ease.OutSine;
    public bool noShowEffect;
    public bool isUpDown;
    public float duration = 0.4f;
    public float renderDelay = 0.05f;

    private CanvasGroup? _cg;

    /// <summary>The row's place in the list.</summary>
    public int order => Transform.Parent?.GetSiblingIndex() ?? 0;

    private RectTransform rect => (RectTransform)Transform;

    protected override void Awake()
    {
        _cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (!noShowEffect) _cg.Alpha = 0f;
    }

    protected override void Start() => show();

    public virtual void show()
    {
        if (noShowEffect) return;
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = p + (isUpDown ? new Vector2(0, -300) : new Vector2(600, 0));
        var d = order * renderDelay;
        rect.TweenAnchoredPosition(p, duration).SetDelay(d).SetEase(showEase).OnComplete(onShown);
        _cg!.TweenAlpha(1f, duration).SetDelay(d).SetEase(Ease.Linear);
    }

    public virtual void hide()
    {
        var q = rect.AnchoredPosition;
        var d = order * renderDelay;
        rect.TweenAnchoredPosition(q - (isUpDown ? new Vector2(0, -400) : new Vector2(800, 0)), duration).SetDelay(d);
        _cg!.TweenAlpha(0f, 0.5f).SetDelay(d);
    }

    protected virtual void onShown() { }
}
