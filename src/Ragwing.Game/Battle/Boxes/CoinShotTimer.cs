namespace Ragwing.Game.Battle;

/// <summary>
/// The clock of a coin-shot run: 60 seconds of game time, wound back by time boxes. At zero the run is over.
/// Made by the countdown display a frame after it shows; it stays until the scene reloads.
/// </summary>
public sealed class CoinShotTimer : MonoBehaviour
{
    public const float TOTAL_TIME = Data.GameConfig.COIN_SHOT_DURATION;

    private static readonly SingleInstance<CoinShotTimer> s_single = SingleInstance<CoinShotTimer>.PerScene();

    /// <summary>The running clock, or none (no coin shot, or not made yet).</summary>
    public static CoinShotTimer? instance => s_single.Current;

    /// <summary>Seconds of game time used up.</summary>
    public float _passedTime;
    /// <summary>Time boxes that reached the clock.</summary>
    public int addTimeCount;

    public static CoinShotTimer create() => new GameObject("CoinShotTimer").AddComponent<CoinShotTimer>();

    protected override void Awake() => s_single.Claim(this);

    protected override void OnDestroy() => s_single.Release(this);

    /// <summary>The clock has run out.</summary>
    public bool ended { get; private set; }

    public float leftTime => MathF.Max(0f, TOTAL_TIME - _passedTime);

    /// <summary>The fraction used up, 0 to 1.</summary>
    public float progress => Mathf.Clamp(1f - leftTime / TOTAL_TIME, 0f, 1f);

    protected override void Update()
    {
        _passedTime += Time.DeltaTime;
        if (_passedTime < TOTAL_TIME) return;
        ended = true;
        Enabled = false;
        GameSession.instance?.onCoinShotTimeOut();
    }

    /// <summary>Winds the clock back by <paramref name="time"/> seconds (never before its start). A clock that
    /// has run out stays out: the run has ended.</summary>
    public void addTime(float time)
    {
        if (ended) return;
        _passedTime = MathF.Max(0f, _passedTime - time);
        addTimeCount += 1;
    }
}
