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

    /// <summary>The row's place in the list: its index in the data, or else the rows showing before it. Not its
    /// place among the list's children: rows pooled from an earlier fill wait there hidden, and counting them held a
    /// fresh tab back for a second or more.</summary>
    public int order
    {
        get
        {
            var row = Transform.Parent;
            if (row == null) return 0;
            var render = row.GameObject.GetComponent<ARender>();
            if (render != null) return render.renderOrder;
            var list = row.Parent;
            if (list == null) return 0;
            var n = 0;
            foreach (var sibling in list.GetChildren())
            {
                if (sibling == row) break;
                if (sibling.GameObject.ActiveSelf) n++;
            }
            return n;
        }
    }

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
