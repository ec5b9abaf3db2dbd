using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The laser ray: in the instant it is fired it reaches two view widths from the muzzle; every enemy part on
/// it breaks and every enemy on it dies whatever its defences (one made this frame, not yet started, is left
/// alone), boxes on it are hit, mines on it jump and enemy shots on it are downed. The line flashes in, holds
/// and fades out, and then the ray goes back to the pool.
/// </summary>
public sealed class BulletLaser : BulletBase
{
    public const float FADE_IN = 0.15f, HOLD = 0.1f, FADE_OUT = 0.5f;

    public LineRenderer? lineRender;
    public Vector2 dir;
    public int killNumOfLastRay;

    private static readonly List<RaycastHit2D> s_hits = new();
    private static readonly List<AEnemey> s_counted = new();
    private double _shownAt = -1;

    public float length => 2f * CheckBulletOut.bounds.Size.X;

    public override void go(Vector2 startPos, Vector2 dir, float power)
    {
        _fireStartPos = startPos;
        this.dir = dir == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(dir);
        isGo = true;
        _goTime = Time.GameTimeAsDouble;
        if (needRecordToStats) GameSession.instance?.recordUseBullet(bulletID);
        if (fireSound != null) SoundManager.playSound(fireSound, 0f, 1f, 1f);
        var end = startPos + this.dir * length;
        if (lineRender != null)
        {
            lineRender.PositionCount = 2;
            lineRender.SetPosition(0, startPos);
            lineRender.SetPosition(1, end);
            lineRender.Enabled = true;
        }
        showEffect();
        checkDamage();
        checkBox();
        checkMine();
        checkEnemeyBullet();
    }

    private void showEffect()
    {
        _shownAt = Time.GameTimeAsDouble;
        setAlpha(0f);
    }

    /// <summary>The flash: in over <see cref="FADE_IN"/>, held, out over <see cref="FADE_OUT"/>, then back to the pool.
    /// The ray never moves and has no out-of-view test.</summary>
    protected override void Update()
    {
        if (_shownAt < 0f) return;
        var t = Time.SecondsSince(_shownAt);
        if (t < FADE_IN) setAlpha(t / FADE_IN);
        else if (t < FADE_IN + HOLD) setAlpha(1f);
        else if (t < FADE_IN + HOLD + FADE_OUT) setAlpha(1f - (t - FADE_IN - HOLD) / FADE_OUT);
        else
        {
            _shownAt = -1f;
            setAlpha(0f);
            recycle();
        }
    }

    private void setAlpha(float a)
    {
        if (lineRender == null) return;
        var c = new Color(0f, 1f, 1f, Mathf.Clamp01(a));
        lineRender.StartColor = c;
        lineRender.EndColor = c;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _shownAt = -1f;
    }

    private int cast(string layer)
    {
        s_hits.Clear();
        return Physics2D.RaycastAll(_fireStartPos, dir, length, LayerMask.FromLayer(Layers.getLayerMask(layer)), s_hits);
    }

    public void checkDamage()
    {
        var n = cast(Layers.ENEMEY);
        s_counted.Clear();
        var hub = GameSession.instance;
        for (var i = 0; i < n; i++)
        {
            var col = s_hits[i].Collider;
            var part = col?.GameObject.GetComponent<UnitPart>();
            var unit = part?.enemey;
            // An enemy made this frame has not started: like every other hit, the ray leaves it alone. Breaking
            // a part off now would leave it alive without that part, its chest out of the world for good.
            if (part == null || unit == null || !unit.inited) continue;
            unit.life = 0f;
            part.onBreak(Vector2.Zero);
            if (unit.dead) continue;
            hub?.recordHitTarget(recordBulletID);
            unit.onDie(this, part.GetComponent<Rigidbody2D>());
            if (!s_counted.Contains(unit)) s_counted.Add(unit);
        }
        killNumOfLastRay = s_counted.Count;
        s_counted.Clear();
        if (killNumOfLastRay > 4) QuestManager.instance.finish(QuestManager.KILL_BY_LASER_5, true);
    }

    public void checkBox()
    {
        var n = cast(Layers.BOX);
        for (var i = 0; i < n; i++) s_hits[i].Collider?.GameObject.GetComponentInParent<ABox>()?.onHit();
    }

    /// <summary>Only mines jump: a stuck sticky bomb shares their layer and is left alone.</summary>
    public void checkMine()
    {
        var n = cast(Layers.STICKY_BOMB);
        for (var i = 0; i < n; i++) s_hits[i].Collider?.GameObject.GetComponent<BulletMine>()?.jump();
    }

    public void checkEnemeyBullet()
    {
        var n = cast(Layers.BULLET_ENEMEY);
        for (var i = 0; i < n; i++) s_hits[i].Collider?.GameObject.GetComponent<BulletEnemey>()?.onHitBullet();
    }
}
