using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>A main button of the start menu that rises into place when the menu shows and rises out when it
/// hides, and pulses when pressed.</summary>
public sealed class BtnShowInStartView : MonoBehaviour
{
    public const float OFFSET = 80f;
    public const float TIME = 0.65f;

    public Vector2 orgPos, hidePos, hidePos2;
    private CanvasGroup? _cg;
    private bool _recorded;

    private RectTransform rect => (RectTransform)Transform;

    protected override void Start()
    {
        _cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _cg.Alpha = 0f;
        StartCoroutine(record());
    }

    private IEnumerator<object?> record()
    {
        // One frame later, once the layout has placed the button.
        yield return null;
        orgPos = rect.AnchoredPosition;
        hidePos = orgPos - new Vector2(0f, OFFSET);
        hidePos2 = orgPos + new Vector2(0f, OFFSET);
        _recorded = true;
        var button = GetComponentInParent<Button>();
        button?.OnClick.AddListener(pulse);
    }

    public void show()
    {
        if (!_recorded) return;
        rect.AnchoredPosition = hidePos;
        rect.TweenAnchoredPosition(orgPos, TIME);
        _cg?.TweenAlpha(1f, TIME);
    }

    public void hide()
    {
        if (!_recorded) return;
        rect.TweenAnchoredPosition(hidePos2, TIME);
        _cg?.TweenAlpha(0f, TIME);
    }

    private void pulse()
    {
        var seq = Tween.Sequence().SetTarget(Transform);
        seq.Append(Transform.TweenScale(1.1f, 0.15f));
        seq.Append(Transform.TweenScale(1f, 0.15f));
    }
}
