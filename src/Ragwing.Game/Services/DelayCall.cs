using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>
/// A callback run once after a delay in game time. Each pending call is a small scene object named
/// "DelayCall", so a scene load drops it and its callback never runs.
/// </summary>
public sealed class DelayCall : MonoBehaviour
{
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
        var go = new GameObject("DelayCall");
        go.AddComponent<DelayCall>().addCall(callBack, delay, param);
    }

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
        Destroy(GameObject);
        var cb = _callback;
        var p = _param;
        _callback = null;
        _param = null;
        cb?.Invoke(p);
    }
}
