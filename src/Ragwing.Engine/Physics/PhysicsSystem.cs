namespace Ragwing.Engine;

/// <summary>
/// Plugs physics into the frame loop: one <see cref="PhysicsWorld"/> per scene, stepped in every fixed step
/// after FixedUpdate. It installs itself the first time anything asks for physics on an engine, so a
/// headless engine needs no set-up.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    private static PhysicsSystem? s_last;
    private PhysicsWorld? _world;

    public override int Order => SystemOrder.Physics;

    public PhysicsWorld World => _world ??= new PhysicsWorld(Engine.Scenes.ActiveScene, Physics2D.Gravity);

    /// <summary>The engine's physics, installed on first use.</summary>
    public static PhysicsSystem Of(GameEngine engine)
    {
        var last = s_last;
        if (last != null && ReferenceEquals(last.Engine, engine)) return last;
        var system = engine.GetSystem<PhysicsSystem>() ?? engine.AddSystem(new PhysicsSystem());
        s_last = system;
        return system;
    }

    protected internal override void FixedStep(float dt) => World.Step(dt);

    protected internal override void OnSceneCreated(Scene scene)
    {
        var old = _world;
        _world = new PhysicsWorld(scene, Physics2D.Gravity);
        old?.MoveSurvivorsTo(_world);
    }

    protected internal override void Shutdown()
    {
        if (ReferenceEquals(s_last, this)) s_last = null;
    }
}
