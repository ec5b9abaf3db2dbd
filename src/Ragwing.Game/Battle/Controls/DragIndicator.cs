namespace Ragwing.Game.Battle;

/// <summary>
/// The aim preview of drag weapons: a row of dots along the path a shot would fly, shown while the player drags
/// and hidden when the finger lifts or the weapon changes. The dots exist in the scene; nothing is made per frame.
/// </summary>
public sealed class DragIndicator : MonoBehaviour
{
    /// <summary>Half the world's gravity: the y of a shot falls by this times gravity scale times t².</summary>
    public const float HALF_G = 4.905f;
    /// <summary>The time step between dots, before it is stretched or shrunk for the launch speed.</summary>
    public const float STEP = 0.05f;
    /// <summary>The first dot lies between these distances from the origin along the launch direction.</summary>
    public const float MIN_FIRST = 0.3f, MAX_FIRST = 0.8f;

    private static readonly SingleInstance<DragIndicator> s_single = SingleInstance<DragIndicator>.Newest();
    public static DragIndicator? instance => s_single.Current;

    /// <summary>The child "dots", whose children are the dots.</summary>
    public Transform? dotsTrans;
    public readonly List<Color> orgColors = new();
    public readonly List<SpriteRenderer?> renders = new();
    public readonly List<Transform> dots = new();

    protected override void Awake()
    {
        s_single.Claim(this);
    }

    protected override void OnDestroy()
    {
        s_single.Release(this);
    }

    protected override void Start()
    {
        dotsTrans ??= findDots();
        if (dotsTrans != null)
        {
            var children = dotsTrans.GetChildren();
            for (var i = 0; i < children.Count; i++)
            {
                var dot = children[i];
                dots.Add(dot);
                var s = Mathf.Lerp(1f, 0.6f, i / 6f);
                dot.LocalScale = new Vector2(s, s);
                var color = new Color(1f, 1f, 1f, Mathf.Lerp(0.8f, 0.5f, i / 6f));
                var r = dot.GameObject.GetComponent<SpriteRenderer>();
                if (r != null) r.Color = color;
                orgColors.Add(color);
                renders.Add(r);
            }
        }
        var hub = GameSession.instance;
        if (hub != null)
        {
            hub.onWeaponChangeHandler.Connect(this, onWeaponChange);
        }
    }

    private Transform? findDots()
    {
        foreach (var c in Transform.GetChildren())
            if (c.GameObject.Name == "dots") return c;
        return null;
    }

    /// <summary>Shows the dots along the path from <paramref name="orgPos"/> at launch velocity
    /// <paramref name="vel"/>; all red once the shot is fully charged.</summary>
    public void refresh(Vector2 orgPos, Vector2 vel, float gravityScale, float chargeProgress)
    {
        if (dotsTrans == null) return;
        if (!dotsTrans.GameObject.ActiveSelf) dotsTrans.GameObject.SetActive(true);
        var dt = stepFor(vel);
        var red = chargeProgress >= 1f;
        for (var k = 1; k <= dots.Count; k++)
        {
            var t = dt * k;
            dots[k - 1].Position = new Vector2(orgPos.X + vel.X * t, orgPos.Y + vel.Y * t - HALF_G * gravityScale * t * t);
            var r = renders[k - 1];
            if (r == null) continue;
            r.Color = red ? new Color(1f, 0f, 0f, Mathf.Lerp(0.8f, 0.5f, (k - 1) / 6f)) : orgColors[k - 1];
        }
    }

    /// <summary>The time between dots: the first dot 0.3 to 0.8 units out. A launch speed of zero (a bullet of
    /// speed 0 in the table) has nothing to stretch, so its dots just fall at the plain step.</summary>
    public static float stepFor(Vector2 vel)
    {
        var m = (vel * STEP).Length();
        if (m < 1e-6f) return STEP;
        if (m < MIN_FIRST) return STEP * MIN_FIRST / m;
        if (m > MAX_FIRST) return STEP * MAX_FIRST / m;
        return STEP;
    }

    public static Vector2 getPosByTime(Vector2 orgPos, Vector2 vel, float t, float gravity) =>
        new(orgPos.X + vel.X * t, orgPos.Y + vel.Y * t + 0.5f * gravity * t * t);

    /// <summary>After every other step of the frame: the finger lifted, the preview goes.</summary>
    protected override void LateUpdate()
    {
        if (Input.GetMouseButtonUp(AControl.BUTTON)) hide();
    }

    public void hide()
    {
        if (dotsTrans != null && dotsTrans.GameObject.ActiveSelf) dotsTrans.GameObject.SetActive(false);
    }

    // A weapon change hides the dots at the end of its frame; one routine and handle serve every change, and a
    // change while one is already waiting for this frame's end is served by it.
    private readonly HideAtEndOfFrame _hideLater;
    private Coroutine? _hideCor;

    public DragIndicator()
    {
        _hideLater = new HideAtEndOfFrame(this);
        _hideCor = SpareRoutineHandle();
    }

    private void onWeaponChange()
    {
        if (_hideCor is { IsDone: false }) return;
        _hideLater.begin();
        _hideCor = StartCoroutine(_hideLater, _hideCor);
    }

    private sealed class HideAtEndOfFrame(DragIndicator owner) : IEnumerator<object?>
    {
        private bool _waited;

        public void begin()
        {
            _waited = false;
            Current = null;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_waited)
            {
                Current = null;
                owner.hide();
                return false;
            }
            _waited = true;
            Current = WaitForEndOfFrame.Instance;
            return true;
        }

        public void Reset() => begin();

        public void Dispose() { }
    }
}
