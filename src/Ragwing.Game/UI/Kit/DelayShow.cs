using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>
/// Holds a fresh screen back for a moment so it first draws once its layout has settled, and swallows stray
/// presses meanwhile. The hold counts real time: a screen opened while the game is paused (time scale 0) must
/// still appear.
/// </summary>
public sealed class DelayShow : MonoBehaviour
{
    public const float DELAY_SHOW = 0.085f;

    private Canvas? _canvas;
    private double _showAt = double.NaN;

    protected override void Start()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas != null) _canvas.Enabled = false;
        BlockCanvas.instance?.show(0f);
        _showAt = Time.RealtimeSinceStartup + DELAY_SHOW;
    }

    protected override void Update()
    {
        if (double.IsNaN(_showAt) || Time.RealtimeSinceStartup < _showAt - 1e-6) return;
        _showAt = double.NaN;
        if (_canvas.Exists()) _canvas!.Enabled = true;
    }
}
