using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// Death (the kill itself is counted by <see cref="AEnemey.countDeath"/>): five coins fly from the part that took the killing blow (once per enemy), the
/// corpse falls limp, twitches once it lands (unless it has come apart) and gives way to the disappear state
/// 4 s later. Attached without <see cref="init"/> (the forced switch of a living state set on a dead enemy) it
/// counts nothing and hands over at once.
/// </summary>
public sealed class EnemeyDieAI : AEnemeyAI
{
    public const float DURATION = 4f;
    public const int COIN_PIECES = 5;
    public const string FLY_COIN = "FlyCoin";

    public ABullet? bullet;
    public Rigidbody2D? hitRig;
    private double _startTime = double.NegativeInfinity;
    private bool _listening;
    // One delegate for every part's event, added and taken off again: a method group would make a new one each
    // time. Made with the state, so a pooled enemy's first death makes none.
    private readonly Action<UnitPart, Collision2D> _onCollide;

    public EnemeyDieAI() => _onCollide = onCollideEnter;

    public override void resetState()
    {
        base.resetState();
        bullet = null;
        hitRig = null;
        _startTime = float.NegativeInfinity;
        _listening = false;
    }

    public override void init()
    {
        _unit.setBodyControlStates(BodyControl.STATE_DISABLE);
        foreach (var p in _unit.parts)
            if (p.Exists()) p.onCollideEnter.Connect(this, _onCollide);
        _listening = true;
        _startTime = Time.GameTimeAsDouble;
        showCoins();
    }

    private void showCoins()
    {
        if (_unit.awardedCoins) return;
        _unit.awardedCoins = true;
        var pos = hitRig.Exists() ? hitRig!.Position : _rig?.Position ?? _unit.Transform.Position;
        var each = Mathf.RoundToInt(GetCoinByKillEnemey.getCoins(_unit.level) / (float)COIN_PIECES);
        var pool = ObjectPool.instance;
        if (pool == null) return;
        for (var i = 0; i < COIN_PIECES; i++)
            pool.getObject(FLY_COIN)?.GetComponent<FlyCoin>()?.go(pos.X, pos.Y, 0f, each);
    }

    private void onCollideEnter(UnitPart part, Collision2D collision)
    {
        if (collision.GameObject.Layer != Layers.getLayerMask(Layers.GROUND)) return; // the other collider
        onHitGround(part);
    }

    private void onHitGround(UnitPart part)
    {
        if (!_unit.isBroken) _unit.setBodyControlStates(BodyControl.STATE_STRUGGLE_WAIT);
        removeCollideEvent();
    }

    private void removeCollideEvent()
    {
        if (!_listening) return;
        _listening = false;
        foreach (var p in _unit.parts)
            if (p.Exists()) p.onCollideEnter.Remove(_onCollide);
    }

    protected override void LateUpdate()
    {
        transFollowRig();
        if (Time.GameTimeAsDouble - _startTime > DURATION) _unit.setAI<EnemeyDisappearAI>().init();
    }

    public override void onHit(ABullet b, Rigidbody2D? rig) { }

    public override void onDie(ABullet b, Rigidbody2D? rig) { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        removeCollideEvent();
    }

    public override bool isDeadAI => true;
}
