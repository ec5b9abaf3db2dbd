using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>
/// The one-off effects a projectile leaves where it hits, fetched from the pool by name: sparks off a plate, a
/// ripple on an energy shell, dirt, leaves, the burst of a downed enemy shot. Each hands itself back when its
/// particles are done. An unknown name is a data error the pool logs; nothing is shown then.
/// </summary>
public static class ProjectileEffects
{
    public static void show(string name, Vector2 pos)
    {
        var obj = ObjectPool.instance?.getObject(name);
        if (obj != null) obj.Transform.Position = pos;
    }
}
