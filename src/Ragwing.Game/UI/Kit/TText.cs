using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>A static label whose text comes from the game's texts by <see cref="key"/>.</summary>
public sealed class TText : MonoBehaviour
{
    public bool uppercase;
    public string key = "";
    public float lineSpace = 1f;
    private Text? _txt;

    protected override void Awake()
    {
        _txt = GetComponent<Text>();
        if (_txt == null) return;
        if (!string.IsNullOrEmpty(key))
        {
            var s = LM.getText(key);
            _txt.Value = uppercase ? s.ToUpperInvariant() : s;
        }
        _txt.LineSpacing = lineSpace;
    }
}
