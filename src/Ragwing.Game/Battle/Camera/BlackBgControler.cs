namespace Ragwing.Game.Battle;

/// <summary>Darkens the backdrop for a while (the death zoom), then lets it light up again and goes.</summary>
public sealed class BlackBgControler : MonoBehaviour
{
    public static readonly Color DARK = new(0.5f, 0.5f, 0.5f, 1f);
    public const float FADE_TIME = 0.5f;

    /// <summary>Seconds of game time the backdrop stays dark.</summary>
    public float duration;

    public static BlackBgControler create(float duration)
    {
        var c = new GameObject("BlackBgControler").AddComponent<BlackBgControler>();
        c.duration = duration;
        return c;
    }

    protected override void Start()
    {
        var bg = SetBg.instance?.sprite;
        if (bg != null) tint(bg, DARK);
        // The earth under the picture darkens with it, or it would stand out as a bright band.
        var soil = SetBg.instance?.soil;
        if (soil.Exists()) tint(soil!, Color.Multiply(soil!.Color, 0.5f) with { A = 255 });
        Invoke(nameof(back), duration);
    }

    private void back()
    {
        var bg = SetBg.instance?.sprite;
        if (bg.Exists()) tint(bg!, Color.White);
        var soil = SetBg.instance?.soil;
        if (soil.Exists()) tint(soil!, SetBg.instance!.soilColor);
        Destroy(GameObject);
    }

    private static void tint(SpriteRenderer r, Color to) =>
        Tween.To(() => r.Color, c => r.Color = c, to, FADE_TIME).SetTarget(r);
}
