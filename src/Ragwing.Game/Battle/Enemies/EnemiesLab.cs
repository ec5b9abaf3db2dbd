using Ragwing.Game.Weapons;

namespace Ragwing.Game.Battle;

/// <summary>
/// The scene "enemies": the battle as a normal run builds it, started at 50 kills so that five enemies of mixed
/// levels fill the grid, with the player's shield up so the run never ends. Every four seconds (or as soon as one is
/// in place) a lab shot kills one of the enemies that is holding its place, on a part worn enough to come off, so the ragdolls can be
/// watched flying, charging, firing, dying and coming apart.
/// </summary>
public sealed class EnemiesLab : MonoBehaviour
{
    public const string SCENE = "enemies";
    public const float KILL_EVERY = 4f;
    public const int START_KILLS = 50;

    private float _nextKill = 9f;
    private int _shots;

    /// <summary>A plain shot for the lab's kills: it is placed on the part it hits and never flies.</summary>
    private sealed class LabShot : ABullet
    {
    }

    public static void register(GameEngine engine) => engine.Scenes.Register(SCENE, scene =>
    {
        Time.TimeScale = 1f;
        Services.GameDataSession.instance.directlyStartGame = true; // the battle's menu starts the run at once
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
        if (Time.GameTime < _nextKill) return;
        var hub = GameSession.instance;
        if (hub == null) return;
        foreach (var obj in hub.enemeys)
        {
            var e = obj.Exists() ? obj.GetComponent<AEnemey>() : null;
            if (e == null || e.dead || e.currentAI is not (EnemeyHoverAI or EnemeyAttackAI)) continue;
            shoot(e);
            _nextKill += KILL_EVERY;
            return;
        }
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
        Log.Info($"enemies lab: enemy {e.id} shot in the {part.Name} at {Time.GameTime:F2} s");
        Destroy(shot.GameObject, 0.5f);
    }
}
