namespace Ragwing.Game.Battle;

/// <summary>
/// The base of the three weapon controls (drag, tap, hold). A control only turns the primary pointer into events
/// and aiming values; the weapon that adds it listens and asks for the direction and the power. Positions are
/// screen pixels, origin at the bottom-left; world points come from the main camera.
/// </summary>
public abstract class AControl : MonoBehaviour, IControl
{
    public delegate void NoParamDelegate();

    /// <summary>The primary pointer button: the left mouse button, standing for the finger.</summary>
    public const int BUTTON = 0;

    public readonly Event onPrevDown = new();
    public readonly Event onDown = new();
    public readonly Event onDragChange = new();
    public readonly Event onStartDrag = new();
    public readonly Event onEndDrag = new();
    public readonly Event onCancelDrag = new();
    public readonly Event onRelease = new();
    public readonly Event onPrevHolding = new();
    public readonly Event onHolding = new();

    protected AControl()
    {
        // A control is made when the battle starts and taken up by every weapon of its kind. Its events have room
        // from the start for the weapon, its view and the view on its way out, so the first weapon of a kind
        // taken up mid-battle grows no listener list.
        const int listeners = 4;
        onPrevDown.Reserve(listeners);
        onDown.Reserve(listeners);
        onDragChange.Reserve(listeners);
        onStartDrag.Reserve(listeners);
        onEndDrag.Reserve(listeners);
        onCancelDrag.Reserve(listeners);
        onRelease.Reserve(listeners);
        onPrevHolding.Reserve(listeners);
        onHolding.Reserve(listeners);
    }

    /// <summary>The main camera, taken when the control starts.</summary>
    public Camera? cam;

    /// <summary>The drag distance in screen pixels that gives full power: a tenth of the screen width.</summary>
    public float maxDragDis = 100f;

    /// <summary>The aiming origin, written by the weapon; the controls take it as an argument instead.</summary>
    public Vector2 firePos;

    /// <summary>Every field back to what a new control starts with, before one left by a weapon put down is taken
    /// up again: no listener of its events stays.</summary>
    internal virtual void resetState()
    {
        onPrevDown.Clear();
        onDown.Clear();
        onDragChange.Clear();
        onStartDrag.Clear();
        onEndDrag.Clear();
        onCancelDrag.Clear();
        onRelease.Clear();
        onPrevHolding.Clear();
        onHolding.Clear();
        cam = null;
        maxDragDis = 100f;
        firePos = Vector2.Zero;
    }

    protected override void Start()
    {
        // At least one pixel, so a power never divides by zero on a window that is not there yet.
        maxDragDis = MathF.Max(1f, Screen.Width / 10f);
        cam = Camera.Main;
    }

    public virtual Vector2 getDragDir() => Vector2.Zero;

    /// <summary>The unit direction of a shot leaving <paramref name="firePos"/>.</summary>
    public virtual Vector2 getShootDir(Vector2 firePos) => Vector2.Zero;

    /// <summary>The power of a shot, 0..1.</summary>
    public virtual float getDragPower() => 0f;

    /// <summary>The world point of the press.</summary>
    public virtual Vector2 downPos() => Vector2.Zero;

    public bool isDown() => false;

    public Vector2 screenPosToWorldPos(Vector2 screenPos)
    {
        var c = cam.Exists() ? cam : cam = Camera.Main;
        return c != null ? c.ScreenToWorldPoint(screenPos) : screenPos;
    }

    /// <summary>The pointer went down this frame, not over the UI, and no start page is showing.</summary>
    protected static bool acceptedPress() =>
        Input.GetMouseButtonDown(BUTTON) && !UICamera.pointerOverUI && !GameSession.isStartPage;

    /// <summary>The direction from <paramref name="firePos"/> to <paramref name="world"/>, never backwards
    /// (a point behind the origin gives straight up or down), zero when the point is the origin.</summary>
    protected static Vector2 aimToward(Vector2 world, Vector2 firePos)
    {
        var d = world - firePos;
        if (d.X < 0f) d.X = 0f;
        return normalizedOrZero(d);
    }

    protected static Vector2 normalizedOrZero(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }

    protected static void fire(Event e) => e.Raise();
}
