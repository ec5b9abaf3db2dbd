using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>The explode box: hit, it stops where it is, sprays a ring of box bullets, then drops out of view.</summary>
public sealed class BoxExplode : ABox
{
    /// <summary>The bullets-table row of the spray.</summary>
    public const int BULLET_ID = 101;
    public const float SHOT_GAP = 0.03f;

    public ParticleSystem? explodeParticle, normalParticle;
    /// <summary>The burst on the box itself while it sprays.</summary>
    public ParticleSystem? burstParticle;
    /// <summary>The closed box, swapped for the opened one while it sprays.</summary>
    public SpriteRenderer? sprite;
    public Sprite? closedSprite, openedSprite;
    public float radius = 0.4f;
    public int bulletNum = 25;

    public override void init()
    {
        base.init();
        stop(explodeParticle);
        play(normalParticle);
        if (sprite != null) sprite.Sprite = closedSprite ?? sprite.Sprite;
    }

    public override void onHit()
    {
        if (hitted) return;
        base.onHit();
        StopAllCoroutines();
        StartCoroutine(burst());
    }

    private IEnumerator<object?> burst()
    {
        play(burstParticle);
        play(explodeParticle);
        stop(normalParticle);
        if (sprite != null && openedSprite != null) sprite.Sprite = openedSprite;
        var prefab = BulletConfProxy.instance.getBulletByID(BULLET_ID)?.prefab;
        var start = myTrans.Position;
        var wait = new WaitForSeconds(SHOT_GAP);
        for (var i = 0; i < bulletNum; i++)
        {
            // 400 degrees over the ring, so the last shots go round again over the first directions.
            var angle = MathHelper.ToRadians(i * (400f / bulletNum));
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            var pool = ObjectPool.instance;
            var shot = prefab == null || pool == null ? null : pool.getObject(prefab)?.GetComponent<ABullet>();
            if (shot != null)
            {
                // The spray always counts as the box's own bullet, whatever the pooled shot last carried.
                shot.bulletID = BULLET_ID;
                shot.go(start + offset, offset, 1f);
            }
            yield return wait;
            if (i % 2 == 0) SoundManager.playSound(SoundManager.instance?.bulletFromBoxShot);
        }
        stop(explodeParticle);
        var bottom = CheckBulletOut.bounds.Min.Y;
        var y = myTrans.Position.Y;
        myTrans.TweenPositionY(bottom, MathF.Max((y - bottom) / 4.5f, 0.1f)).SetEase(Ease.InCubic).OnComplete(recycle);
    }

    public override float spd => GameSession.mode == GameMode.NORMAL ? 0.8f : 1f;

    protected override void OnDisable()
    {
        base.OnDisable();
        myTrans.KillTweens();
    }
}
