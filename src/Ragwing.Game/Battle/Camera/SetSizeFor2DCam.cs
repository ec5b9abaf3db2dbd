namespace Ragwing.Game.Battle;

/// <summary>
/// Frames the battle camera when it wakes: the ground line on the bottom edge of the view and the player 0.35
/// half-widths in from the left edge. The height of view is the camera's size in the scene; the width follows the
/// window, so the camera is framed again whenever the window changes shape.
/// </summary>
public sealed class SetSizeFor2DCam : MonoBehaviour
{
    /// <summary>The player (a scene value).</summary>
    public Transform? targetTrans;
    /// <summary>The ground's top (a scene value).</summary>
    public Transform? groundTrans;

    /// <summary>The orthographic size after framing: what zooms return to.</summary>
    public float camSize;
    /// <summary>The camera position after framing: what zooms and shakes return to.</summary>
    public Vector2 pos;

    /// <summary>The window size the framing was worked out for.</summary>
    internal (int w, int h) framedScreen { get; private set; }

    private bool _framed;

    protected override void Awake()
    {
        frame();
        Action<int, int> resized = (_, _) => frame();
        Screen.SizeChanged.Connect(this, resized);
    }

    /// <summary>Works out the framed pose for the window as it is now and hands the view rectangle to
    /// <see cref="CheckBulletOut"/>. A camera resting at the old framed pose moves to the new one; a camera in a
    /// zoom or a shake is left to it, and comes back to the new pose at its end.</summary>
    public void frame()
    {
        var cam = GetComponent<Camera>();
        if (cam == null)
        {
            Log.Warning("SetSizeFor2DCam: no camera on " + GameObject.Name + "; nothing to frame");
            return;
        }
        var atRest = !_framed || (Transform.Position == pos && cam.OrthographicSize == camSize);
        if (!_framed) camSize = cam.OrthographicSize;
        framedScreen = (Screen.Width, Screen.Height);
        var playerX = targetTrans.Exists() ? targetTrans!.Position.X : 0f;
        var groundY = groundTrans.Exists() ? groundTrans!.Position.Y : 0f;
        pos = new Vector2(camSize * Screen.Aspect * 0.65f + playerX, camSize + groundY);
        _framed = true;
        if (atRest)
        {
            Transform.Position = pos;
            cam.OrthographicSize = camSize;
        }
        CheckBulletOut.setFraming(pos, camSize);
    }
}
