namespace Ragwing.Game.Battle;

/// <summary>Slow motion at time scale 0.3 for a while, then normal speed again. Kept for effects that want a
/// moment of slow motion of their own; nothing in the battle asks for it yet.</summary>
public sealed class SlowdownControler : MonoBehaviour
{
    public const float TIME_SCALE = 0.3f;

    /// <summary>Seconds of game time the slow motion lasts.</summary>
    public float duration;

    public static SlowdownControler create(float duration)
    {
        var c = new GameObject("SlowdownControler").AddComponent<SlowdownControler>();
        c.duration = duration;
        return c;
    }

    protected override void Start()
    {
        Time.TimeScale = TIME_SCALE;
        Invoke(nameof(back), duration);
    }

    private void back()
    {
        Time.TimeScale = 1f;
        Destroy(GameObject);
    }
}
