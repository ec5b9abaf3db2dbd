namespace Ragwing.Game.Battle;

/// <summary>What the timed statuses on one part share (freezing, poison): one per part, a new hit restarts the
/// one already there under the new bullet's id, the timing runs in one coroutine, and the effect object goes
/// back when the status ends or is switched off. An ended status is retired: it is gone as a destroyed one is, and
/// waits on the part for the next status of its kind.</summary>
public abstract class PartStatusBuff : MonoBehaviour, IStatusSteps, System.Collections.IEnumerator
{
    public int bulletID;
    public UnitPart? part;
    public GameObject? effect;
    // The status is its tick's routine, begun again at every restart; its two handles take turns (a handle just
    // stopped is still on the scheduler's books) and are kept while the status is retired.
    private Coroutine? _cor, _spare;
    private StatusTick _tick;
    /// <summary>The tick's one wait, set anew at each yield.</summary>
    protected readonly WaitForSeconds _wait = new(0f);

    // both handles made with the status (statuses wait made on a pooled enemy's parts), so its first runs make none
    protected PartStatusBuff() => (_cor, _spare) = (SpareRoutineHandle(), SpareRoutineHandle());

    /// <summary>Puts a <typeparamref name="T"/> on <paramref name="target"/>, or restarts the one already there.</summary>
    protected static T? addOrRestart<T>(GameObject? target, int bulletID) where T : PartStatusBuff, new()
    {
        if (!target.Exists()) return null;
        var buff = target!.GetComponent<T>();
        if (buff != null)
        {
            buff.bulletID = bulletID;
            buff.reset();
            return buff;
        }
        buff = FindRetired<T>(target);
        if (buff != null)
        {
            buff.resetState();
            buff.bulletID = bulletID;
            buff.Reinstate();
            return buff;
        }
        buff = target.AddComponent<T>();
        buff.bulletID = bulletID;
        return buff;
    }

    /// <summary>Every field back to what a new status of this kind starts with, before a retired one is taken
    /// up again (a status that ends is retired rather than destroyed, so the next one costs no new object).</summary>
    protected virtual void resetState()
    {
        bulletID = 0;
        effect = null;
    }

    protected override void Awake() => part = GetComponent<UnitPart>();

    protected override void Start() => reset();

    public abstract void reset();

    /// <summary>Starts the timing over from now, dropping a run already going.</summary>
    protected void restartTick()
    {
        var reuse = _cor;
        if (_cor is { IsDone: false })
        {
            StopCoroutine(_cor);
            (reuse, _spare) = (_spare, _cor);
        }
        _tick.begin();
        _cor = StartCoroutine(this, reuse);
    }

    object? System.Collections.IEnumerator.Current => _tick.Current;
    bool System.Collections.IEnumerator.MoveNext() => _tick.MoveNext(this);
    void System.Collections.IEnumerator.Reset() => _tick.begin();
    object? IStatusSteps.tickStep(int step) => tick(step);

    /// <summary>One step of the timing: step 0 when it starts, then one each time what it waited for is over.
    /// Returns what to wait for next, or <see cref="StatusTick.Over"/> when the timing is done.</summary>
    protected abstract object? tick(int step);

    protected override void OnDisable() => end();

    protected override void OnDestroy() => end();

    protected virtual void end()
    {
        StatusEffectUtil.release(effect);
        effect = null;
    }
}
