using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>
/// A callback run once after a delay in game time. Each pending call is a small scene object named
/// "DelayCall", so a scene load drops it and its callback never runs. A call that has run puts its object
/// away, switched off and cleared, for the next call of the same scene to take up.
/// </summary>
public sealed class DelayCall : MonoBehaviour
{
    /// <summary>Objects of calls that have run; a scene load destroys them with the rest.</summary>
    private static readonly Stack<DelayCall> s_free = new();

    private double _startTime;
    private float _delay;
    private Action<object?>? _callback;
    private object? _param;

    /// <summary>Runs <paramref name="callBack"/> with <paramref name="param"/> after <paramref name="delay"/>
    /// seconds of game time; at once, before returning, when the delay is 0 or less.</summary>
    public static void call(Action<object?> callBack, float delay, object? param = null)
    {
        if (delay <= 0f)
        {
            callBack?.Invoke(param);
            return;
        }
        DelayCall? call = null;
        while (s_free.Count > 0 && call == null)
        {
            var c = s_free.Pop();
            // Only an object of the scene now running: a call belongs to the scene it was made in.
            if (c.Exists() && !c.GameObject.IsBeingDestroyed && ReferenceEquals(c.GameObject.Scene, GameEngine.Current.Scenes.ActiveScene)) call = c;
        }
        if (call == null) call = new GameObject("DelayCall").AddComponent<DelayCall>();
        call.addCall(callBack, delay, param);
        call.GameObject.SetActive(true);
    }

    /// <summary>Calls put away and waiting to be taken up (for tests).</summary>
    internal static int freeCount => s_free.Count;

    /// <summary>Sets up this pending call; the clock starts now.</summary>
    public void addCall(Action<object?> callBack, float delay, object? param = null)
    {
        _startTime = Time.GameTimeAsDouble;
        _delay = delay;
        _callback = callBack;
        _param = param;
    }

    protected override void Update()
    {
        if (Time.GameTimeAsDouble - _startTime < _delay) return;
        var cb = _callback;
        var p = _param;
        _callback = null;
        _param = null;
        GameObject.SetActive(false);
        s_free.Push(this);
        cb?.Invoke(p);
    }
}
