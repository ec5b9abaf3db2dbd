using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>A short coloured line of text on a dark plate that rises, holds and fades away by itself.</summary>
public sealed class GameHint : MonoBehaviour
{
    public const string TEMPLATE = "ui/GameHint";

    public string desc = "";
    public Color color = Color.White;

    public static GameHint create(string str, Color color)
    {
        var hint = Instantiate(Templates.Get(TEMPLATE)).GetComponent<GameHint>()!;
        hint.desc = str ?? "";
        hint.color = color;
        return hint;
    }

    protected override void Start()
    {
        var text = GetComponentInChildren<Text>();
        if (text == null) return;
        text.Value = desc;
        text.Color = color;
    }
}

/// <summary>
/// The hint's own animation: up and in, a hold long enough to read, then out; at its end it calls
/// <see cref="DestroyWhenAniDone.onAniDone"/> on the same object, which removes the hint.
/// </summary>
public sealed class HintAnimation : MonoBehaviour
{
    public const float IN = 0.25f, HOLD = 1.9f, OUT = 0.4f;
    public const float RISE = 40f;

    protected override void Start()
    {
        var rt = (RectTransform)Transform;
        var cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        var rest = rt.AnchoredPosition;
        rt.AnchoredPosition = rest - new Vector2(0, RISE);
        cg.Alpha = 0f;
        rt.TweenAnchoredPosition(rest, IN).SetEase(Ease.OutBack);
        cg.TweenAlpha(1f, IN).SetEase(Ease.Linear);
        cg.TweenAlpha(0f, OUT).SetDelay(IN + HOLD).SetEase(Ease.Linear)
            .OnComplete(() => GetComponent<DestroyWhenAniDone>()?.onAniDone());
    }
}
