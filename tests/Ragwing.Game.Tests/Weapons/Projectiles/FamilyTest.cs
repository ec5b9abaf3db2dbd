using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Weapons;

namespace Ragwing.Game.Tests.Weapons;

/// <summary>The battle with real enemies placed by hand (in the hub's list, woken, no spawner), and shots
/// fetched from the pool the way a weapon launches them.</summary>
public abstract class FamilyTest : BattleTest
{
    protected FamilyTest(params int[] pendingQuests) : this(pendingQuests, [1]) { }

    protected FamilyTest(int[] pendingQuests, int[] weapons)
    {
        Cookie.data!.pendingQuests.AddRange(pendingQuests);
        QuestManager.reset();
        Battle(weapons);
    }

    protected Collider2D Ground => Hub.groundTopTrans!.Parent!.GetComponent<Collider2D>()!;

    protected AEnemey Enemy(Vector2 at, float life = 1000f, int level = 1)
    {
        var obj = EnemeySpawn.make(EnemeyTemplates.enemey!);
        obj.Transform.Position = at;
        var e = obj.GetComponent<AEnemey>()!;
        e.level = level;
        EnemeySpawn.setDefences(e);
        Hub.enemeys.Add(obj);
        Engine.Tick();
        // Out of its entry flight: hovering where it was put, never getting round to an attack.
        e.hoverTime = 1000f;
        e.delegateTrans!.Position = at;
        var hover = e.setAI<EnemeyHoverAI>();
        hover.duraiton = 1000f;
        hover.setBodyAndPartsPos();
        hover.init();
        e.totalLife = life;
        e.life = life;
        return e;
    }

    protected static UnitPart Part(AEnemey e, UnitPartType type) => e.parts.First(p => p.type == type);

    protected static Collider2D Col(UnitPart p) => p.GetComponent<Collider2D>()!;

    protected T Shot<T>(string prefab, int bulletID, Vector2 from, Vector2 dir, float power = 1f) where T : ABullet
    {
        var b = Pool.getObject(prefab)!.GetComponent<T>()!;
        b.bulletID = bulletID;
        b.go(from, dir, power);
        return b;
    }

    /// <summary>A shot of the template striking <paramref name="part"/> now, through its hit test.</summary>
    protected T Strike<T>(string prefab, int bulletID, UnitPart part) where T : BulletBase
    {
        var b = Shot<T>(prefab, bulletID, part.Transform.Position - new Vector2(0.3f, 0f), Vector2.UnitX, 0.2f);
        b.lastVel = new Vector2(3f, 0f);
        b.onHitEnemey(part.enemey!, Col(part));
        return b;
    }

    protected VirtualBomb Blast(Vector2 at, float damage, float range, float shieldRatio = 1f, float energyRatio = 0f)
    {
        var bomb = Pool.getObject(BulletBase.VIRTUAL_BOMB)!.GetComponent<VirtualBomb>()!;
        bomb.Transform.Position = at;
        bomb.damage = damage;
        bomb.range = range;
        bomb.shieldDamageRatio = shieldRatio;
        bomb.energyDamageRatio = energyRatio;
        bomb.onExplode();
        return bomb;
    }

    protected static Vector2 Root(AEnemey e) => e.rootBodyTrans!.Position;

    protected bool Finished(int quest) => QuestManager.instance.isFinishdYet(quest);
}
