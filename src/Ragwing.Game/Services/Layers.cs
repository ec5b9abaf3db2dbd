using Ragwing.Game.Data;
namespace Ragwing.Game.Services;

/// <summary>
/// The game's physics layers: their names, a cached lookup of their layer numbers, and the table of which
/// layers touch, registered once at start-up.
/// </summary>
public static class Layers
{
    public const string ENEMEY = "enemey";
    public const string SELF = "self";
    public const string BULLET = "bullet";
    public const string GROUND = "ground";
    public const string DEAD = "dead";
    public const string BULLET_IGNORE_GROUND = "bullet_ignore_ground";
    public const string BULLET_ENEMEY = "bullet_enemey";
    public const string BOX = "box";
    public const string NOTHING = "nothing";
    public const string ONLY_GROUND = "only_ground";
    public const string STICKY_BOMB = "sticky_bomb";
    public const string SHIELD = "shield";
    /// <summary>An enemy's hat: a trigger that only notes the player shots passing through it.</summary>
    public const string HAT = "hat";

    /// <summary>Layer numbers by name, looked up once per name for the whole process.</summary>
    public static readonly Dictionary<string, int> dic = new(StringComparer.Ordinal);

    /// <summary>Where a name's layer number comes from (the physics engine's layer table).</summary>
    internal static Func<string, int> lookup = Physics2D.NameToLayer;

    /// <summary>The layer number (an index, not a bit mask) of a layer name.</summary>
    public static int getLayerMask(string name)
    {
        if (!dic.TryGetValue(name, out var layer))
        {
            layer = lookup(name);
            dic[name] = layer;
        }
        return layer;
    }

    /// <summary>The layer numbers the game uses. 0 and 5 stay the engine's "Default" and "UI".</summary>
    public static readonly IReadOnlyList<(int layer, string name)> numbers =
    [
        (8, ENEMEY), (9, GROUND), (10, BOX), (11, BULLET), (12, BULLET_ENEMEY), (13, BULLET_IGNORE_GROUND),
        (14, SELF), (15, ONLY_GROUND), (16, NOTHING), (17, STICKY_BOMB), (18, DEAD), (19, SHIELD), (20, HAT),
    ];

    /// <summary>Which of the game's layers touch. Pairs not listed do not; the game's layers touch nothing else.</summary>
    public static readonly IReadOnlyList<(string a, string b)> touching =
    [
        // enemy parts: the ground they fall on, every player projectile and a stuck mine or sticky bomb
        (ENEMEY, GROUND), (ENEMEY, BULLET), (ENEMEY, BULLET_IGNORE_GROUND), (ENEMEY, STICKY_BOMB),
        // an enemy's hat notes the player shots that pass through it, and nothing else
        (HAT, BULLET),
        // the player: the ground under the body and the enemies' shots
        (SELF, GROUND), (SELF, BULLET_ENEMEY),
        // player projectiles: the ground, boxes and the enemies' shots they can shoot down
        (BULLET, GROUND), (BULLET, BOX), (BULLET, BULLET_ENEMEY),
        // a glancing projectile flies on through the ground but may still strike a box
        (BULLET_IGNORE_GROUND, BOX),
        // enemy shots land on the ground; the shield's pieces stop them
        (BULLET_ENEMEY, GROUND), (BULLET_ENEMEY, SHIELD),
        // falling pieces, corpses and stuck bombs rest on the ground
        (ONLY_GROUND, GROUND), (DEAD, GROUND), (STICKY_BOMB, GROUND),
        // a stuck sticky bomb or an armed mine goes off when a player shot or an enemy shot touches it
        (STICKY_BOMB, BULLET), (STICKY_BOMB, BULLET_ENEMEY),
    ];

    /// <summary>Names the game's layers and sets which of them touch. Safe to call again.</summary>
    public static void registerGameLayers()
    {
        foreach (var (layer, name) in numbers)
        {
            if (Physics2D.LayerToName(layer) != name) Physics2D.SetLayerName(layer, name);
        }
        foreach (var (layer, _) in numbers)
            foreach (var (other, _) in numbers)
                Physics2D.SetLayerCollision(layer, other, false);
        // The game's layers leave the engine's own layers (Default, UI) alone as well.
        foreach (var (layer, _) in numbers)
            for (var i = 0; i < 32; i++)
                if (!numbers.Any(n => n.layer == i)) Physics2D.SetLayerCollision(layer, i, false);
        foreach (var (a, b) in touching)
            Physics2D.SetLayerCollision(Physics2D.NameToLayer(a), Physics2D.NameToLayer(b), true);
        dic.Clear();
    }
}
