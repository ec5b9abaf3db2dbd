using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>
/// Zooms the battle camera onto the player and back: the close-up behind the start page, the weapon wheel's
/// close-up that ends in slow motion, and the death zoom. Every zoom kills both tweens (position and size) of the
/// zoom before it, and once the death zoom has begun nothing but its own zoom-out moves the camera.
/// </summary>
public sealed class ZoomControler : MonoBehaviour
{
    public const float START_PAGE_RATIO = 0.7f;
    public const float WHEEL_RATIO = 0.6f;
    public const float WHEEL_TIME = 0.3f;
    public const float WHEEL_TIME_SCALE = 0.3f;
    public const float DEATH_RATIO = 0.6f;
    public const float DEATH_TIME = 0.5f;
    public const float DEATH_TIME_SCALE = 0.5f;
    public const float DEATH_HOLD = 0.55f;
    public const float DEATH_OUT_TIME = 0.45f;

    private Tween? _tween;     // size
    private Tween? _posTween;  // position
    private Tween? _hold;      // the pause between the death zoom-in and its zoom-out
    private bool _dying;

    private Camera? _cam;
    private SetSizeFor2DCam? _framing;

    /// <summary>The death zoom has begun and its zoom-out has not finished.</summary>
    public bool isDeathZoom => _dying;

    /// <summary>A zoom tween is running.</summary>
    public bool isZooming => _tween is { IsActive: true } || _posTween is { IsActive: true };

    private Camera? cam => _cam ??= GetComponent<Camera>();

    private float camSize => framing()?.camSize ?? cam?.OrthographicSize ?? 5f;

    private Vector2 framedPos => framing()?.pos ?? Transform.Position;

    private SetSizeFor2DCam? framing() => _framing.Exists() ? _framing : _framing = GetComponent<SetSizeFor2DCam>();

    private ShakeCameraControler? shaker => GetComponent<ShakeCameraControler>();

    /// <summary>The start page's close-up, at once. The shake is left alone.</summary>
    public void zoomInCamNow()
    {
        if (_dying || cam == null) return;
        killZoom();
        var size = START_PAGE_RATIO * camSize;
        cam.OrthographicSize = size;
        Transform.Position = target(START_PAGE_RATIO / 3f, 0f);
    }

    /// <summary>The weapon wheel's close-up over 0.3 s, ending at time scale 0.3. <paramref name="onGetNewPos"/>
    /// runs while the camera shows the zoomed pose, so screen-to-world conversions made in it match the close-up.</summary>
    public void zoomInCam(Action? onGetNewPos)
    {
        if (_dying || cam == null)
        {
            onGetNewPos?.Invoke();
            return;
        }
        killZoom();
        stopShake();
        var size = WHEEL_RATIO * camSize;
        var to = target(WHEEL_RATIO / 3f, 0f);
        cam.OrthographicSize = size;
        Transform.Position = to;
        onGetNewPos?.Invoke();
        cam.OrthographicSize = camSize;
        Transform.Position = framedPos;
        _posTween = Transform.TweenPosition(to, WHEEL_TIME);
        var c = cam;
        _tween = Tween.To(() => c.OrthographicSize, v => c.OrthographicSize = v, size, WHEEL_TIME).SetTarget(c)
            .OnComplete(() => Time.TimeScale = WHEEL_TIME_SCALE);
    }

    /// <summary>Back to the framed view over <paramref name="time"/> seconds of game time; the shake comes back
    /// when it ends, then <paramref name="onDone"/> runs. The time scale is left to whoever changed it. During the
    /// death zoom the camera is not given up: the call only runs <paramref name="onDone"/>.</summary>
    public void zoomOutCam(float time, Action? onDone)
    {
        if (_dying)
        {
            onDone?.Invoke();
            return;
        }
        zoomOut(time, onDone);
    }

    /// <summary>The death zoom: time scale 0.5, onto the player over 0.5 s, 0.55 s still, then back out over
    /// 0.45 s with the time scale back at 1. It wins over any zoom running or asked for meanwhile.</summary>
    public void onPlayerHitted()
    {
        if (_dying) return;
        _dying = true;
        killZoom();
        stopShake();
        Time.TimeScale = DEATH_TIME_SCALE;
        var c = cam;
        if (c == null)
        {
            _hold = Tween.DelayedCall(DEATH_TIME + DEATH_HOLD, endDeathZoom).SetTarget(this);
            return;
        }
        var view = CheckBulletOut.bounds.Size;
        var to = target(DEATH_RATIO * 0.25f, view.Y * 0.05f);
        _posTween = Transform.TweenPosition(to, DEATH_TIME);
        _tween = Tween.To(() => c.OrthographicSize, v => c.OrthographicSize = v, DEATH_RATIO * camSize, DEATH_TIME).SetTarget(c)
            .OnComplete(() => _hold = Tween.DelayedCall(DEATH_HOLD, endDeathZoom).SetTarget(this));
    }

    private void endDeathZoom()
    {
        zoomOut(DEATH_OUT_TIME, () => _dying = false);
        Time.TimeScale = 1f;
    }

    private void zoomOut(float time, Action? onDone)
    {
        killZoom();
        var shake = shaker;
        if (shake != null)
        {
            // A shake left running would fight the zoom-out for the camera and snap it back at its end.
            shake.cancel();
            shake.Enabled = false;
        }
        var c = cam;
        if (c == null)
        {
            if (shake != null) shake.Enabled = true;
            onDone?.Invoke();
            return;
        }
        _posTween = Transform.TweenPosition(framedPos, time);
        _tween = Tween.To(() => c.OrthographicSize, v => c.OrthographicSize = v, camSize, time).SetTarget(c)
            .OnComplete(() =>
            {
                if (shake.Exists()) shake!.Enabled = true;
                onDone?.Invoke();
            });
    }

    /// <summary>Where the camera looks in a close-up: the player a fraction of the framed view's width from the
    /// centre (so at that fraction of the zoomed width from the left edge), lifted by <paramref name="dy"/>.</summary>
    private Vector2 target(float widthFraction, float dy)
    {
        var player = GameSession.instance?.player;
        var view = CheckBulletOut.bounds.Size;
        if (!player.Exists()) return framedPos;
        var p = player!.Transform.Position;
        return new Vector2(p.X + view.X * widthFraction, p.Y + dy);
    }

    private void killZoom()
    {
        _tween?.Kill();
        _posTween?.Kill();
        _hold?.Kill();
        _tween = _posTween = _hold = null;
    }

    private void stopShake()
    {
        var shake = shaker;
        if (shake == null) return;
        shake.stop();
        shake.Enabled = false;
    }
}
