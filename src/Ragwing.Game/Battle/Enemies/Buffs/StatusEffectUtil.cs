using Ragwing.Game.Services;

namespace Ragwing.Game.Battle;

/// <summary>What the statuses share about their effect objects: hand one back (to the pool when it came from
/// there), follow a target, and make a faded or stopped effect show again when a status is applied anew.</summary>
internal static class StatusEffectUtil
{
    public static GameObject? fromPool(string name) => ObjectPool.instance?.getObject(name);

    /// <summary>Hands an effect back: to the pool that made it, otherwise it is destroyed. An effect whose
    /// pool is already gone (the scene is being torn down) is left to the scene.</summary>
    public static void release(GameObject? effect)
    {
        if (!effect.Exists()) return;
        var pool = ObjectPool.instance;
        if (pool != null && pool.templateOf(effect!) != null) pool.recycleObject(effect, true);
        else if (pool != null || !effect!.IsBeingDestroyed) EngineObject.Destroy(effect);
    }

    public static void place(GameObject? effect, Transform? target)
    {
        if (effect.Exists() && target.Exists()) effect!.Transform.Position = target!.Position;
    }

    /// <summary>Back to fully visible and playing: undoes a fade or a stop from the end of an earlier run.</summary>
    public static void revive(GameObject? effect)
    {
        if (!effect.Exists()) return;
        if (!effect!.ActiveSelf) effect.SetActive(true);
        // gathered into kept lists: a status is applied anew at every arrow that hits
        effect.GetComponentsInChildren(s_renderers);
        foreach (var sr in s_renderers)
        {
            Tween.Kill(sr);
            var c = sr.Color;
            sr.Color = new Color(c.R, c.G, c.B, (byte)255);
        }
        s_renderers.Clear();
        effect.GetComponentsInChildren(s_particles);
        foreach (var ps in s_particles)
            if (!ps.IsEmitting) ps.Play();
        s_particles.Clear();
    }

    private static readonly List<SpriteRenderer> s_renderers = new(8);
    private static readonly List<ParticleSystem> s_particles = new(8);

    public static ParticleSystem? particles(GameObject? effect) =>
        effect.Exists() ? effect!.GetComponentInChildren<ParticleSystem>() : null;
}
