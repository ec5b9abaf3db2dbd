namespace Ragwing.Engine;

public enum PathType
{
    /// <summary>Straight lines between the points.</summary>
    Linear,
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}

/// <summary>Tween shortcuts for transforms. Each tween is bound to the transform, so it dies with its object.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>; with <paramref name="snapping"/> every step
    /// lands on whole units.</summary>
    public static Tweener<Vector2> TweenPosition(this Transform t, Vector2 end, float duration, bool snapping = false)
        => Bind(t, Tween.To(() => t.Position, v => t.Position = Snap(v, snapping), end, duration));

    public static Tweener<Vector2> TweenLocalPosition(this Transform t, Vector2 end, float duration, bool snapping = false)
        => Bind(t, Tween.To(() => t.LocalPosition, v => t.LocalPosition = Snap(v, snapping), end, duration));

    /// <summary>Moves the world x only; y stays free for anything else to change meanwhile.</summary>
    public static Tweener<float> TweenPositionX(this Transform t, float end, float duration, bool snapping = false)
        => Bind(t, Tween.To(() => t.Position.X, x => t.Position = new Vector2(Snap(x, snapping), t.Position.Y), end, duration));

    public static Tweener<float> TweenPositionY(this Transform t, float end, float duration, bool snapping = false)
        => Bind(t, Tween.To(() => t.Position.Y, y => t.Position = new Vector2(t.Position.X, Snap(y, snapping)), end, duration));

    public static Tweener<float> TweenLocalPositionX(this Transform t, float end, float duration, bool snapping = false)
        => Bind(t, Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = new Vector2(Snap(x, snapping), t.LocalPosition.Y), end, duration));

    public static Tweener<float> TweenLocalPositionY(this Transform t, float end, float duration, bool snapping = false)
        => Bind(t, Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = new Vector2(t.LocalPosition.X, Snap(y, snapping)), end, duration));

    public static Tweener<Vector2> TweenScale(this Transform t, Vector2 end, float duration)
        => Bind(t, Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration));

    public static Tweener<Vector2> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector2(end, end), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration)
        => Bind(t, Tween.To(() => t.LocalScale.X, x => t.LocalScale = new Vector2(x, t.LocalScale.Y), end, duration));

    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration)
        => Bind(t, Tween.To(() => t.LocalScale.Y, y => t.LocalScale = new Vector2(t.LocalScale.X, y), end, duration));

    /// <summary>Turns the world rotation (degrees about z) to <paramref name="endDegrees"/> the short way round.</summary>
    public static Tweener<float> TweenRotation(this Transform t, float endDegrees, float duration)
        => Shortest(Bind(t, Tween.To(() => t.Rotation, r => t.Rotation = r, endDegrees, duration)));

    /// <summary>Turns the local rotation (degrees about z) to <paramref name="endDegrees"/> the short way round.</summary>
    public static Tweener<float> TweenLocalRotation(this Transform t, float endDegrees, float duration)
        => Shortest(Bind(t, Tween.To(() => t.LocalRotation, r => t.LocalRotation = r, endDegrees, duration)));

    /// <summary>
    /// Shakes the world position around where it is when the shake begins, and puts it back there at the end.
    /// </summary>
    /// <param name="strength">Largest distance from the rest position, in world units.</param>
    /// <param name="vibrato">Direction changes per second.</param>
    /// <param name="randomness">How far (degrees, 0..180) each new direction may stray from straight back.</param>
    /// <param name="snapping">Round every step to whole units.</param>
    /// <param name="fadeOut">The strength falls to 0 over the shake; otherwise it stays full until the end.</param>
    public static ShakeTween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Bind(t, Tween.Add(new ShakeTween(t, duration, new Vector2(strength, strength), vibrato, randomness, snapping, fadeOut)));

    public static ShakeTween ShakePosition(this Transform t, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Bind(t, Tween.Add(new ShakeTween(t, duration, strength, vibrato, randomness, snapping, fadeOut)));

    /// <summary>Shakes the position in the parent's space: for something whose parent may move meanwhile (a HUD
    /// icon on a panel that slides), so the shake neither pins it in the world nor ends it away from its place.</summary>
    public static ShakeTween ShakeLocalPosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Bind(t, Tween.Add(new ShakeTween(t, duration, new Vector2(strength, strength), vibrato, randomness, snapping, fadeOut, local: true)));

    /// <summary>Moves the world position along a path from where it is through <paramref name="points"/>, at an
    /// even speed along the path (before the ease). <paramref name="resolution"/> is the number of samples per leg
    /// used to measure a curved path.</summary>
    public static PathTween TweenPath(this Transform t, IReadOnlyList<Vector2> points, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10)
        => Bind(t, Tween.Add(new PathTween(t, points, duration, pathType, resolution)));

    /// <summary>Kills the tweens running on this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.Kill(t, complete);

    private static T Bind<T>(Transform t, T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(t);
        return tween.SetTarget(t);
    }

    private static Tweener<float> Shortest(Tweener<float> tween)
    {
        tween.AdjustEnd = static (start, end) => start + Mathf.DeltaAngle(start, end);
        return tween;
    }

    private static Vector2 Snap(Vector2 v, bool snap) => snap ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v;
    private static float Snap(float v, bool snap) => snap ? MathF.Round(v) : v;
}

/// <summary>A position shake: a zig-zag through random points around the rest position, back to rest at the end.</summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector2 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping, _fadeOut, _local;
    private Vector2 _rest;
    private Vector2[] _points = [];

    internal ShakeTween(Transform transform, float duration, Vector2 strength, int vibrato, float randomness, bool snapping, bool fadeOut,
        bool local = false)
        : base(duration)
    {
        _transform = transform;
        _local = local;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        Ease = Ease.Linear;
    }

    /// <summary>Where the shake started and ends.</summary>
    public Vector2 RestPosition => _rest;

    /// <summary>Shakes again for <paramref name="duration"/> seconds from where the transform is then, with the same
    /// settings and callbacks, reusing this tween (see <see cref="Tween.Restart"/>).</summary>
    public ShakeTween Restart(float duration)
    {
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        Restart();
        return this;
    }

    protected override void OnBegin()
    {
        _rest = _local ? _transform.LocalPosition : _transform.Position;
        var rng = TweenSystem.For(GameEngine.Current).ShakeRandom;
        // One leg per direction change, at least two so the shake goes somewhere and comes back.
        var legs = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        // A replayed shake of the same length keeps its points' array.
        if (_points.Length != legs + 1) _points = new Vector2[legs + 1];
        else Array.Clear(_points);
        var angle = rng.Range(0f, 360f);
        for (var i = 1; i < legs; i++)
        {
            var fade = _fadeOut ? 1f - (i - 1) / (float)(legs - 1) : 1f;
            var rad = angle * Mathf.Deg2Rad;
            _points[i] = new Vector2(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y) * fade;
            angle += 180f + rng.Range(-_randomness, _randomness);
        }
        // _points[0] and _points[legs] stay zero: start and end at rest.
    }

    protected override void Render(float t, int loop, bool atEnd)
    {
        Vector2 offset;
        if (atEnd || _points.Length < 2) offset = Vector2.Zero;
        else
        {
            var x = Eased(t) * (_points.Length - 1);
            var i = Math.Clamp((int)MathF.Floor(x), 0, _points.Length - 2);
            offset = Vector2.Lerp(_points[i], _points[i + 1], x - i);
        }
        var p = _rest + offset;
        if (_snapping) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        if (_local) _transform.LocalPosition = p;
        else _transform.Position = p;
    }

    internal override void ResetToStart()
    {
        if (_local) _transform.LocalPosition = _rest;
        else _transform.Position = _rest;
    }
}

/// <summary>A move along a path of points, at an even speed along its length. An owner that flies the same object
/// often keeps one, gives it the next path with <see cref="SetPath"/> and replays it with <see cref="Tween.Restart"/>.</summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private Vector2[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private readonly List<Vector2> _samples;
    /// <summary>The start and the waypoints of the run being built, kept for the next run.</summary>
    private readonly List<Vector2> _points;
    private float[] _lengths;
    private int _lengthCount;

    internal PathTween(Transform transform, IReadOnlyList<Vector2> points, float duration, PathType type, int resolution) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        _transform = transform;
        _waypoints = points.ToArray();
        _type = type;
        _resolution = Math.Max(1, resolution);
        // Sized for a path of this many points from the start, so a tween made ahead and first played later (a
        // pooled box's flight) builds its first run without growing anything.
        var samples = 1 + _waypoints.Length * _resolution;
        _points = new List<Vector2>(_waypoints.Length + 1);
        _samples = new List<Vector2>(samples);
        _lengths = new float[samples];
    }

    /// <summary>Plays again (see <see cref="Tween.Restart"/>) along new waypoints over a new duration, from where
    /// the transform is when it begins again: an owner that sends one object along many paths keeps one tween.</summary>
    public PathTween Restart(IReadOnlyList<Vector2> points, float duration)
    {
        SetPath(points);
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        Restart();
        return this;
    }

    /// <summary>Length of the path in world units (known once the tween has begun).</summary>
    public float PathLength => _lengthCount == 0 ? 0f : _lengths[_lengthCount - 1];

    /// <summary>The points the next run goes through (from wherever the object then is), for a kept tween about to
    /// be restarted; the array is kept when the count is the same. A running tween keeps its path until it restarts.</summary>
    public PathTween SetPath(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (_waypoints.Length != points.Count) _waypoints = new Vector2[points.Count];
        for (var i = 0; i < points.Count; i++) _waypoints[i] = points[i];
        return this;
    }

    protected override void OnBegin()
    {
        _points.Clear();
        _points.Add(_transform.Position);
        _points.AddRange(_waypoints);
        _samples.Clear();
        _samples.Add(_points[0]);
        for (var leg = 0; leg < _points.Count - 1; leg++)
        {
            if (_type == PathType.Linear) _samples.Add(_points[leg + 1]);
            else CatmullRom.SampleLeg(_points, leg, _resolution, _samples);
        }
        _lengthCount = _samples.Count;
        if (_lengths.Length < _lengthCount) _lengths = new float[_lengthCount];
        _lengths[0] = 0f;
        for (var i = 1; i < _lengthCount; i++) _lengths[i] = _lengths[i - 1] + Vector2.Distance(_samples[i - 1], _samples[i]);
    }

    protected override void Render(float t, int loop, bool atEnd)
    {
        _transform.Position = PointAt(atEnd ? t : Eased(t));
    }

    internal override void ResetToStart()
    {
        if (_samples.Count > 0) _transform.Position = _samples[0];
    }

    /// <summary>Array.BinarySearch's answer over the first <paramref name="count"/> lengths, found without the
    /// comparer the first search of a run would build.</summary>
    private static int Search(float[] lengths, int count, float at)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            var i = lo + ((hi - lo) >> 1);
            var c = lengths[i].CompareTo(at);
            if (c == 0) return i;
            if (c < 0) lo = i + 1;
            else hi = i - 1;
        }
        return ~lo;
    }

    private Vector2 PointAt(float fraction)
    {
        if (_samples.Count == 1 || PathLength <= 0f) return _samples[fraction >= 1f ? ^1 : 0];
        var at = Math.Clamp(fraction, 0f, 1f) * PathLength;
        var i = Search(_lengths, _lengthCount, at);
        if (i >= 0) return _samples[i];
        i = ~i; // first length above
        var a = _lengths[i - 1];
        var b = _lengths[i];
        return Vector2.Lerp(_samples[i - 1], _samples[i], b > a ? (at - a) / (b - a) : 0f);
    }
}
