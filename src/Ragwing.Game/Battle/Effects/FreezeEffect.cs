namespace Ragwing.Game.Battle;

/// <summary>
/// The ice laid over a frozen part. It is fitted once, when the part freezes, to the part's own picture box (its
/// sprite's size times its scale, not the world box, which grows when the part is turned), drawn just over the
/// part, and afterwards follows the part's position and rotation.
/// </summary>
public sealed class FreezeEffect : FollowEffect
{
    public const string NAME = "FreezeEffect";
    public const float SHOWN_ALPHA = 0.5f;
    public const float FADE_SECONDS = 0.5f;

    public SpriteRenderer? myRender;
    public SpriteRenderer? targetRender;

    private float _fadeFrom, _fadeTo, _fadeSeconds;
    private double _fadeStart;
    private bool _fading;

    protected override bool followsRotation => true;

    /// <summary>The ice's current opacity, 0..1.</summary>
    public float alpha => myRender != null ? myRender.Color.A / 255f : 0f;

    /// <summary>The ice on <paramref name="targetTrans"/>, fitted and fading in; the status keeps the object and
    /// hands it back.</summary>
    public static GameObject? create(Transform? targetTrans)
    {
        if (EffectPool.isGone(targetTrans)) return null;
        var e = EffectPool.take<FreezeEffect>(NAME);
        if (e == null) return null;
        e.targetTrans = targetTrans;
        e.targetRender = targetTrans!.GameObject.GetComponent<SpriteRenderer>();
        e.init();
        return e.GameObject;
    }

    protected override void Awake()
    {
        base.Awake();
        myRender = GetComponent<SpriteRenderer>();
        setAlpha(0f);
    }

    public override void init()
    {
        fadeTo(SHOWN_ALPHA, FADE_SECONDS);
        myTrans.LocalScale = Vector2.One;
        updatePos();
        fit();
    }

    public override void show() => fadeTo(SHOWN_ALPHA, FADE_SECONDS);
    public override void hide() => fadeTo(0f, FADE_SECONDS);

    /// <summary>Fades the ice to <paramref name="to"/> over <paramref name="seconds"/> of game time.</summary>
    public void fadeTo(float to, float seconds)
    {
        _fadeFrom = alpha;
        _fadeTo = to;
        _fadeStart = Time.GameTimeAsDouble;
        _fadeSeconds = seconds;
        _fading = true;
        if (seconds <= 0f) tick();
    }

    private void fit()
    {
        var part = targetRender;
        if (part == null || part.Sprite == null || myRender == null || myRender.Sprite == null) return;
        var lossy = part.Transform.LossyScale;
        var partSize = part.Sprite.Size * new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        var own = myRender.Sprite.Size;
        myTrans.LocalScale = new Vector2(partSize.X / own.X, partSize.Y / own.Y);
        myRender.SortingLayerName = part.SortingLayerName;
        myRender.SortingOrder = part.SortingOrder + 1;
    }

    protected override void tick()
    {
        if (!_fading) return;
        var k = _fadeSeconds > 0f ? Math.Clamp(Time.SecondsSince(_fadeStart) / _fadeSeconds, 0f, 1f) : 1f;
        setAlpha(_fadeFrom + (_fadeTo - _fadeFrom) * k);
        if (k >= 1f) _fading = false;
    }

    private void setAlpha(float a)
    {
        if (myRender == null) return;
        myRender.Color = new Color(255, 255, 255, (int)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
    }

    protected override void OnDisable()
    {
        myTrans.LocalScale = Vector2.One;
        _fading = false;
        setAlpha(0f);
    }
}
