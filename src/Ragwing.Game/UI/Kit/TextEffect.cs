/*
 * Builds one object per character from a sample letter and runs the whole show on delays. The
 * create method fills in the word and colour on a new copy of the template, Start lays out the
 * letters and queues their entrance, and a timer then calls leave to send them away. Both phases
 * work on _letters, whose order sets the stagger.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>
/// A word spelled in flying letters ("TIME'S UP" when a coin shot runs out): the letters rise into place one
/// after another, hold, drop away in the same order, and the effect removes itself.
/// </summary>
public sealed class TextEffect : MonoBehaviour
{
    public const string TEMPLATE = "ui/TextEffect";
    public const float ENTER_AT = 0.5f, LETTER_GAP = 0.05f, ENTER_TIME = 0.65f, FADE_IN = 0.5f;
    public const float LEAVE_AT = 1.8f, LEAVE_TIME = 0.5f, FADE_OUT = 0.55f, DROP = 30f, FALL = 60f;

    /// <summary>The letter the template lays out: a text (child "Text") with a canvas group.</summary>
    public RectTransform? renderObj;
    public string str = "";
    public Color color = Color.White;

    private readonly List<RectTransform> _letters = new();

    public IReadOnlyList<RectTransform> letters => _letters;

    public static TextEffect create(string str, Color color)
    {
        var fx = Instantiate(Templates.Get(TEMPLATE)).GetComponent<TextEffect>()!;
        fx.str = str ?? "";
        fx.color = color;
        return fx;
    }

    /// <summary>
    /// Reads str and color once, so both must be set before it runs, as create does; a later change
    /// does not reach letters already built.
    /// </summary>
    protected override void Start()
    {
        if (string.IsNullOrEmpty(str)) str = LM.getText("win");
        str = str.ToUpperInvariant();
        if (renderObj == null) return;
        var parent = renderObj.Parent!;
        var sample = renderObj.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        // Lay the letters out in a centred row by their own widths.
        var widths = str.Select(ch => TextLayout.PreferredWidth(ch.ToString(), sample.Measurer, sample.FontSize)).ToArray();
        // Starts at the left end of the row and walks right, placing each letter by its middle:
        // widths 20, 10 and 30 start at -30 and give -20, -5 and 15.
        var x = -widths.Sum() / 2f;
        for (var i = 0; i < str.Length; i++)
        {
            var letter = UIObject.CreateRect($"Letter{i}", parent);
            letter.Set(renderObj.AnchorMin, renderObj.AnchorMax, renderObj.Pivot, new Vector2(x + widths[i] / 2f, renderObj.AnchoredPosition.Y),
                new Vector2(widths[i] + 2f, renderObj.SizeDelta.Y));
            x += widths[i];
            var cg = letter.GameObject.AddComponent<CanvasGroup>();
            var text = KitStyle.Fill(letter, "Text").GameObject.AddComponent<Text>();
            text.Value = str[i].ToString();
            text.FontSize = sample.FontSize;
            text.Font = sample.Font;
            text.Alignment = TextAnchor.MiddleCenter;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.Color = color;
            text.RaycastTarget = false;
            _letters.Add(letter);

            var place = letter.AnchoredPosition;
            letter.AnchoredPosition = place - new Vector2(0, DROP);
            cg.Alpha = 0f;
            var at = ENTER_AT + LETTER_GAP * i;
            letter.TweenAnchoredPosition(place, ENTER_TIME).SetDelay(at).SetEase(Ease.OutBack);
            cg.TweenAlpha(1f, FADE_IN).SetDelay(at).SetEase(Ease.Linear);
        }
        renderObj.GameObject.SetActive(false);
        // The wait grows with the word, so the last letter has settled first: with 9 letters it
        // lands at 0.9 + 0.65 = 1.55 s and leaving starts at 2.25 s.
        Invoke(nameof(leave), LETTER_GAP * str.Length + LEAVE_AT);
        // Must outlast the exit: with 9 letters the last fade ends at 2.25 + 0.4 + 0.55 = 3.2 s,
        // and the object goes at 4.35 s.
        Destroy(GameObject, 0.15f * str.Length + 3f);
    }

    private void leave()
    {
        for (var k = 0; k < _letters.Count; k++)
        {
            var letter = _letters[k];
            if (!letter.Exists()) continue;
            var d = LETTER_GAP * k;
            letter.TweenAnchoredPosition(letter.AnchoredPosition - new Vector2(0, FALL), LEAVE_TIME).SetDelay(d).SetEase(Ease.InBack);
            letter.GameObject.GetComponent<CanvasGroup>()!.TweenAlpha(0f, FADE_OUT).SetDelay(d).SetEase(Ease.Linear);
        }
    }
}
