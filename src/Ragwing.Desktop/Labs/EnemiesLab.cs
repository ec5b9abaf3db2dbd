using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;
using Ragwing.Engine;
using Microsoft.Xna.Framework;
using Ragwing.Game.Weapons;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// The scene "enemies": the battle as a normal run builds it, started at 50 kills so that five enemies of mixed
/// levels fill the grid, with the player's shield up so the run never ends. Every four seconds (or as soon as one is
/// in place) a lab shot kills one of the enemies that is holding its place, on a part worn enough to come off, so the ragdolls can be
/// watched flying, charging, firing, dying and coming apart. Two seconds after each kill another enemy that is
/// holding its place is frozen, set on fire or poisoned in turn, so the status looks can be seen on real enemies.
/// </summary>
public sealed class EnemiesLab : MonoBehaviour
{
    public const string SCENE = "enemies";
    public const float KILL_EVERY = 4f;
    public const int START_KILLS = 50;

    private double _nextKill = 9;
    private double _nextStatus = 7;
    private int _shots;
    private int _statuses;

    /// <summary>A plain shot for the lab's kills: it is placed on the part it hits and never flies.</summary>
    private sealed class LabShot : ABullet
    {
    }

    public static void register(GameEngine engine) => engine.Scenes.Register(SCENE, scene =>
    {
        Time.TimeScale = 1f;
        Ragwing.Game.Services.GameDataSession.instance.directlyStartGame = true; // the battle's menu starts the run at once
        GameSetup.BuildGameScene(scene);
        new GameObject("EnemiesLab").AddComponent<EnemiesLab>();
    });

    protected override void Start()
    {
        var hub = GameSession.instance;
        if (hub == null) return;
        hub.killNum = START_KILLS;
        hub.haveShield = true;
    }

    protected override void Update()
    {
        var hub = GameSession.instance;
        if (hub == null) return;
        if (Time.GameTimeAsDouble >= _nextStatus && holding(hub, skipMarked: true) is { } marked)
        {
            mark(marked);
            _nextStatus += KILL_EVERY;
        }
        if (Time.GameTimeAsDouble >= _nextKill && holding(hub, skipMarked: false) is { } target)
        {
            shoot(target);
            _nextKill += KILL_EVERY;
        }
    }

    /// <summary>The first living enemy holding its place (when asked, one that carries no status yet).</summary>
    private static AEnemey? holding(GameSession hub, bool skipMarked)
    {
        foreach (var obj in hub.enemeys)
        {
            var e = obj.Exists() ? obj.GetComponent<AEnemey>() : null;
            if (e == null || e.dead || e.currentAI is not (EnemeyHoverAI or EnemeyAttackAI)) continue;
            if (skipMarked && e.parts.Any(p => p.isFreezing || p.onFire || p.GetComponent<EnemeyInPoisonBuff>() != null)) continue;
            return e;
        }
        return null;
    }

    private void mark(AEnemey e)
    {
        var chest = e.parts[1];
        switch (_statuses++ % 3)
        {
            case 0:
                // as if every part took a freezing arrow
                foreach (var p in e.parts) FreezeBuff.add(p.GameObject, 2);
                break;
            case 1:
                EnemeyOnFireBuff.create(chest.Transform, 4f, 0.1f, 5);
                break;
            default:
                EnemeyInPoisonBuff.add(chest.GameObject, 9);
                break;
        }
        Log.Info($"enemies lab: enemy {e.id} {(_statuses % 3 == 1 ? "frozen" : _statuses % 3 == 2 ? "set on fire" : "poisoned")} at {Time.GameTimeAsDouble:F2} s");
    }

    private void shoot(AEnemey e)
    {
        // Alternate between shooting off the head and cutting the body in two.
        var part = e.parts[_shots++ % 2 == 0 ? 0 : 2];
        var shot = new GameObject("LabShot").AddComponent<LabShot>();
        shot.needRecordToStats = false;
        shot.damage = e.totalLife * 2f;
        shot.hardness = Hardness.ATK_BOMB;
        shot.lastVel = new Vector2(14f, 3f);
        shot.Transform.Position = part.Transform.Position;
        part.hardness = part.type == UnitPartType.HEAD ? Hardness.DEF_NONE : Hardness.DEF_BODY;
        e.onHitByBullet(shot, part.GetComponent<Collider2D>());
        Log.Info($"enemies lab: enemy {e.id} shot in the {part.Name} at {Time.GameTimeAsDouble:F2} s");
        Destroy(shot.GameObject, 0.5f);
    }
}
