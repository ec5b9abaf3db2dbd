using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>The coin box: hit, it scatters flying coins (16 in all in a normal run, 5 in a coin shot).</summary>
public sealed class BoxCoin : ABox
{
    public const string REAL_RECYCLE = "realRecycle";
    public const int NORMAL_TOTAL = Data.GameConfig.AWARD_COIN_FROM_COIN_BOX, COIN_SHOT_TOTAL = 5;

    public ParticleSystem? explodeParticle, normalParticle;
    /// <summary>The box's picture, hidden once it has burst.</summary>
    public SpriteRenderer? sprite;
    /// <summary>Most coins one box scatters.</summary>
    public int count = 8;
    public float _spdForCoinShot;

    public override void init()
    {
        base.init();
        play(normalParticle);
        stop(explodeParticle);
        if (sprite != null) sprite.Enabled = true;
        _spdForCoinShot = Rand.Range(0.8f, 1.85f);
    }

    /// <summary>Coins a box is worth in all in the mode being played.</summary>
    public static int awardCoinTotalNum => GameSession.mode == GameMode.NORMAL ? NORMAL_TOTAL : COIN_SHOT_TOTAL;

    public override void onHit()
    {
        if (hitted) return;
        var total = awardCoinTotalNum;
        var n = Math.Min(count, total);
        var each = n <= 0 ? 0 : (int)MathF.Round(total / (float)n, MidpointRounding.AwayFromZero);
        var pool = ObjectPool.instance;
        var p = myTrans.Position;
        for (var i = 0; i < n && pool != null; i++)
            pool.getObject(FlyCoin.TEMPLATE_NAME)?.GetComponent<FlyCoin>()?.go(p.X, p.Y, 0f, each);
        base.onHit();
        play(explodeParticle);
        stop(normalParticle, hide: true);
        if (sprite != null) sprite.Enabled = false;
        Invoke(REAL_RECYCLE, 0.5f);
        GameSession.instance?.recordCoinShot();
    }

    public void realRecycle() => recycle();

    public override float spd => GameSession.mode == GameMode.NORMAL ? 0.8f : _spdForCoinShot;
}
