using System.Globalization;
using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// Counts a number shown in a text up (or down) to a new value over half a second, writing each whole number
/// on the way. A text that does not hold a whole number counts from 0.
/// </summary>
public sealed class TweenNumText : MonoBehaviour
{
    public const float DURATION = 0.5f;

    public Text? txt;
    public int endValue;
    private int _value;

    public static TweenNumText create(Text txt, int endValue)
    {
        var counter = txt.GameObject.AddComponent<TweenNumText>();
        counter.txt = txt;
        counter.endValue = endValue;
        return counter;
    }

    protected override void Start()
    {
        if (txt == null) return;
        if (!int.TryParse(txt.Value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _value))
        {
            Log.Warning($"TweenNumText: '{txt.Value}' on {txt.GameObject.Name} is not a whole number; counting from 0");
            _value = 0;
        }
        Tween.To(() => _value, v =>
        {
            _value = v;
            if (txt.Exists()) txt.Value = v.ToString(CultureInfo.InvariantCulture);
        }, endValue, DURATION).SetTarget(this);
    }
}
