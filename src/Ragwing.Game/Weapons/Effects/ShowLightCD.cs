using Ragwing.Game.Battle;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The sticky bomb's countdown light: dark pauses that shrink from 0.5 s to 0.03 s over the countdown, each
/// followed by three frames of light; it keeps the fastest beat once the countdown is over.
/// </summary>
public sealed class ShowLightCD : MonoBehaviour
{
    public const float LONG_PAUSE = 0.5f;
    public const float SHORT_PAUSE = 0.03f;
    public const int LIT_FRAMES = 3;

    public float duration = 5f;
    public double startTime;
    public SpriteRenderer? render;

    private bool _running;
    private bool _lit;
    private double _due;
    private int _litFrame;

    /// <summary>Whether the light shows now.</summary>
    public bool isLit => render != null && render.Enabled;

    /// <summary>Adds a countdown light as a child of a bomb's template (what a sticky bomb's builder calls).</summary>
    public static ShowLightCD build(Transform bomb, Vector2 localPos, int sortingOrder)
    {
        var go = new GameObject("ShowLightCD");
        go.Transform.SetParent(bomb, false);
        go.Transform.LocalPosition = localPos;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Load("effects/countdown_light");
        r.Color = new Color(255, 70, 60);
        r.SortingOrder = sortingOrder;
        var light = go.AddComponent<ShowLightCD>();
        light.render = r;
        return light;
    }

    protected override void Awake() => render ??= GetComponent<SpriteRenderer>();

    protected override void OnEnable() => toggle(false);

    protected override void OnDisable() => _running = false;

    /// <summary>Starts the blinking from the start of the countdown.</summary>
    public void init()
    {
        toggle(false);
        startTime = Time.GameTimeAsDouble;
        _running = true;
        _lit = false;
        _due = startTime + pause();
    }

    public void toggle(bool value)
    {
        if (render != null) render.Enabled = value;
    }

    /// <summary>The dark pause for now: 0.5 s at the start, 0.03 s from the end of the countdown on.</summary>
    public float pause()
    {
        var progress = duration > 0f ? Math.Clamp(Time.SecondsSince(startTime) / duration, 0f, 1f) : 1f;
        return LONG_PAUSE + (SHORT_PAUSE - LONG_PAUSE) * progress;
    }

    protected override void Update()
    {
        if (!_running) return;
        if (!_lit)
        {
            if (Time.GameTimeAsDouble < _due) return;
            _lit = true;
            _litFrame = Time.FrameCount;
            toggle(true);
            return;
        }
        if (Time.FrameCount - _litFrame < LIT_FRAMES) return;
        _lit = false;
        toggle(false);
        _due = Time.GameTimeAsDouble + pause();
    }
}
