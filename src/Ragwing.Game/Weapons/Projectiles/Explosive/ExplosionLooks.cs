using Ragwing.Game.Services;

namespace Ragwing.Game.Weapons;

/// <summary>The explosion's flash and the smoke grenade's cloud: pooled effects that hand themselves back to the
/// pool once their particles have died down.</summary>
public static class ExplosionLooks
{
    public static Template blast() => Templates.Register("fx/" + BulletExplode.EFFECT, root =>
    {
        var flash = root.AddComponent<SpriteRenderer>();
        flash.Sprite = Sprite.Load("fx/explosion");
        flash.SortingOrder = 40;
        var pop = root.AddComponent<PopSprite>();
        pop.from = 0.6f; pop.to = 2.6f; pop.time = 0.35f;
        var fire = burst(root, "fire", 40, new Color(255, 170, 50), new Color(255, 60, 20, 0), 0.25f, 0.55f, 3f, 7f, 0.2f, 0.45f);
        fire.Additive = true;
        var smoke = burst(root, "smoke", 16, new Color(70, 66, 70, 200), new Color(120, 120, 120, 0), 0.7f, 1.2f, 0.6f, 2f, 0.5f, 0.9f);
        smoke.GravityModifier = -0.08f;
        smoke.Sprite = Sprite.Load("fx/smoke");
        root.AddComponent<EffectLife>().life = 1.4f;
    });

    public static Template smoke() => Templates.Register("fx/" + BulletSomke.EFFECT, root =>
    {
        var cloud = burst(root, "cloud", 28, new Color(150, 160, 150, 220), new Color(110, 120, 110, 0), 1.2f, 2f, 0.4f, 1.6f, 0.8f, 1.6f);
        cloud.Sprite = Sprite.Load("fx/smoke");
        cloud.GravityModifier = -0.03f;
        cloud.ShapeRadius = 0.6f;
        root.AddComponent<EffectLife>().life = 2.2f;
    });

    private static ParticleSystem burst(GameObject root, string name, int count, Color start, Color end, float lifeMin, float lifeMax,
        float spdMin, float spdMax, float sizeMin, float sizeMax)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.PlayOnEnable = false;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = new FloatRange(lifeMin, lifeMax);
        ps.StartSpeed = new FloatRange(spdMin, spdMax);
        ps.StartSize = new FloatRange(sizeMin, sizeMax);
        ps.StartColor = start;
        ps.ColorOverLifetime = Gradient.Between(start, end);
        ps.SizeOverLifetime = new LifeCurve(0.7f, 1.3f);
        ps.ShapeAngle = 180f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = count;
        ps.Sprite = Sprite.Load("fx/particle");
        ps.SortingOrder = 39;
        return ps;
    }
}

/// <summary>Plays the effect's particles each time the pool hands it out and hands it back after <see cref="life"/>
/// seconds, on a clock of its own (no routine, so an explosion allocates nothing).</summary>
public sealed class EffectLife : MonoBehaviour, IMadeAhead
{
    public float life = 1f;
    private ParticleSystem[]? _particles;
    private double _start;

    protected override void Awake() => _particles ??= GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    /// <summary>Finds its particle systems while the pool's effect still sleeps, as its first waking would.</summary>
    public void madeAhead() => _particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void OnEnable()
    {
        _start = Time.GameTimeAsDouble;
        if (_particles == null) return;
        foreach (var p in _particles) p.Play(withChildren: false);
    }

    protected override void Update()
    {
        if (Time.GameTimeAsDouble - _start < life) return;
        _start = float.MaxValue;
        var pool = ObjectPool.instance;
        if (pool != null && pool.templateOf(GameObject) != null) pool.recycleObject(GameObject);
        else GameObject.SetActive(false);
    }
}

/// <summary>A flash that swells and fades each time its object is switched on.</summary>
public sealed class PopSprite : MonoBehaviour
{
    public float from = 0.5f, to = 2f, time = 0.3f;
    private SpriteRenderer? _sr;
    private double _start;

    protected override void Awake() => _sr = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        _start = Time.GameTimeAsDouble;
        step(0f);
    }

    protected override void Update() => step(Mathf.Clamp01(Time.SecondsSince(_start) / time));

    private void step(float t)
    {
        var s = from + (to - from) * Easing.OutQuad(t);
        Transform.LocalScale = new Vector2(s, s);
        if (_sr != null) _sr.Color = new Color(1f, 1f, 1f, 1f - t * t);
    }
}
