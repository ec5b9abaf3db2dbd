namespace Ragwing.Game.Battle;

/// <summary>
/// Shakes the battle camera for explosions and heavy shots. The zoom switches it off while the camera is zoomed,
/// and every shake starts from and ends on the framed position.
/// </summary>
public sealed class ShakeCameraControler : MonoBehaviour
{
    public const float STRENGTH = 0.3f;
    public const int VIBRATO = 50;
    public const float RANDOMNESS = 45f;

    private static readonly SingleInstance<ShakeCameraControler> s_single = SingleInstance<ShakeCameraControler>.Newest();
    public static ShakeCameraControler? instance => s_single.Current;

    private Vector2 _orgPos;
    private SetSizeFor2DCam? _framing;
    public Tween? tween;
    /// <summary>The one shake, replayed for every explosion rather than made anew.</summary>
    private ShakeTween? _shake;
    private Action? _backToRest;

    /// <summary>Where the camera rests between shakes: the framed position (it follows a new framing).</summary>
    public Vector2 orgPos => _framing.Exists() ? _framing!.pos : _orgPos;

    /// <summary>A shake is running.</summary>
    public bool isShaking => tween is { IsActive: true };

    protected override void Awake()
    {
        s_single.Claim(this);
    }

    protected override void Start()
    {
        _framing = GetComponent<SetSizeFor2DCam>();
        _orgPos = _framing.Exists() ? _framing!.pos : Transform.Position;
    }

    protected override void OnDestroy()
    {
        s_single.Release(this);
    }

    /// <summary>Shakes for <paramref name="t"/> seconds of game time; nothing while switched off (during a zoom).
    /// A shake asked for during another one starts again from the framed position.</summary>
    public void shake(float t)
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) return;
        tween?.Kill();
        var rest = orgPos;
        Transform.Position = rest;
        if (!(t > 0f)) return;
        if (_shake == null)
        {
            _backToRest ??= () => Transform.Position = orgPos;
            _shake = Transform.ShakePosition(t, STRENGTH, VIBRATO, RANDOMNESS, snapping: false).OnComplete(_backToRest);
        }
        else _shake.Restart(t);
        tween = _shake;
    }

    /// <summary>Ends a running shake where it is, for a zoom that moves the camera from there.</summary>
    public void cancel()
    {
        tween?.Kill();
        tween = null;
    }

    /// <summary>Ends a running shake and puts the camera back at the framed position.</summary>
    public void stop()
    {
        tween?.Kill();
        tween = null;
        if (!IsDestroyed) Transform.Position = orgPos;
    }
}
