namespace Ragwing.Game.Battle;

/// <summary>The pictures, colours and particle settings the effect templates share. Particle pictures are white
/// and take their colour here; every system has a small particle cap, so no effect can grow without bound.</summary>
public static class EffectLooks
{
    /// <summary>Drawing orders: debris with the enemy parts, blood and status looks just over them.</summary>
    public const int DEBRIS_ORDER = 20;
    public const int BLOOD_ORDER = 30;
    public const int STATUS_ORDER = 31;

    public static readonly Color bloodDark = new(150, 16, 28);
    public static readonly Color bloodBright = new(214, 34, 40);

    /// <summary>A particle system on <paramref name="go"/> that plays only when its effect says so.</summary>
    public static ParticleSystem particles(GameObject go, string sprite, int order, int maxParticles)
    {
        var p = go.AddComponent<ParticleSystem>();
        p.Sprite = Sprite.Load(sprite);
        p.SortingOrder = order;
        p.MaxParticles = maxParticles;
        p.PlayOnEnable = false;
        p.EmissionRate = 0f;
        return p;
    }

    /// <summary>A child object holding a particle system, turned by <paramref name="rotation"/> degrees.</summary>
    public static ParticleSystem childParticles(Transform parent, string name, string sprite, int order, int maxParticles, float rotation = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalRotation = rotation;
        return particles(go, sprite, order, maxParticles);
    }

    /// <summary>A one-off spray of blood drops leaving along the parent's x axis.</summary>
    public static ParticleSystem bloodSpray(Transform parent, int drops, float speed, float size, float seconds)
    {
        // particles leave along their object's up axis: a child turned by -90 degrees sprays along the parent's x axis
        var p = childParticles(parent, "spray", "effects/blood_drop", BLOOD_ORDER, drops + 8, -90f);
        return bloodBurst(p, drops, speed, size, seconds);
    }

    /// <summary>Sets <paramref name="p"/> up to throw <paramref name="count"/> particles at once and then stop.</summary>
    public static ParticleSystem oneBurst(ParticleSystem p, int count, FloatRange life, FloatRange speed, FloatRange size,
        float duration = 0.2f)
    {
        p.Loop = false;
        p.Duration = duration;
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.StartSize = size;
        return p;
    }

    /// <summary>Sets <paramref name="p"/> up to give off <paramref name="rate"/> particles a second, for good unless
    /// <paramref name="loop"/> is false.</summary>
    public static ParticleSystem flow(ParticleSystem p, float rate, FloatRange life, FloatRange speed, FloatRange size,
        bool loop = true, float duration = 1f)
    {
        p.Loop = loop;
        p.Duration = duration;
        p.EmissionRate = rate;
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.StartSize = size;
        return p;
    }

    /// <summary>Sets <paramref name="p"/> up as a one-off burst of blood drops along its up axis.</summary>
    public static ParticleSystem bloodBurst(ParticleSystem p, int drops, float speed, float size, float seconds)
    {
        p.MaxParticles = drops + 8;
        oneBurst(p, drops, new FloatRange(seconds * 0.5f, seconds * 0.9f), new FloatRange(speed * 0.4f, speed), new FloatRange(size * 0.5f, size));
        p.StartRotation = new FloatRange(-20f, 20f);
        p.StartColor = new ColorRange(bloodDark, bloodBright);
        p.ShapeAngle = 28f;
        p.ShapeRadius = 0.04f;
        p.GravityModifier = 1f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.SizeOverLifetime = new LifeCurve(1f, 0.4f);
        return p;
    }
}
