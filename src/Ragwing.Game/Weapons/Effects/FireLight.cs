using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The muzzle flash where a projectile is launched: it stays hidden until the end of the frame it was taken in,
/// when its caller has set its place, then flares to four times its size while fading out, and goes back to the
/// pool after 0.15 s.
/// </summary>
public sealed class FireLight : MonoBehaviour
{
    public const string NAME = "FireLight";
    public const int MAX_LIVE = 16;

    private static readonly LiveEffects _live = new(MAX_LIVE);
    public static LiveEffects liveSet => _live;

    public SpriteRenderer? render;
    public Transform myTrans = null!;
    public Vector2 pos;
    public Vector2 dir;

    /// <summary>How long the flash lasts.</summary>
    public float W = 0.15f;

    private bool _started;
    private double _startTime;

    public static FireLight? create(Vector2 pos, Vector2 dir)
    {
        _live.makeRoom();
        var f = EffectPool.take<FireLight>(NAME);
        if (f == null) return null;
        f.pos = pos;
        f.dir = dir;
        return f;
    }

    protected override void Awake()
    {
        myTrans = Transform;
        render ??= GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        _live.add(this);
        _started = false;
        if (render != null) render.Enabled = false;
    }

    protected override void OnDisable() => _live.remove(this);

    protected override void LateUpdate()
    {
        var now = Time.GameTimeAsDouble;
        if (!_started)
        {
            _started = true;
            _startTime = now;
            myTrans.SetPositionAndRotation(pos, MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg);
            myTrans.LocalScale = Vector2.One;
            if (render != null)
            {
                render.Color = Color.White;
                render.Enabled = true;
            }
            return;
        }
        var k = W > 0f ? Math.Clamp((float)(now - _startTime) / W, 0f, 1f) : 1f;
        myTrans.LocalScale = new Vector2(1f + 3f * k);
        if (render != null) render.Color = new Color(255, 255, 255, (int)MathF.Round(255f * (1f - k)));
        if (now - _startTime >= W) EffectPool.recycle(this);
    }
}
