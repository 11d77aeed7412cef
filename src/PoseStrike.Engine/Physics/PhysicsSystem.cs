namespace PoseStrike.Engine.Physics;

/// <summary>
/// Steps the physics world of the active scene once per engine physics step. Registered with the
/// runtime the first time a physics component is enabled or a query is made.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem
{
    readonly Runtime runtime;
    // Components of kept objects whose world went with the previous scene; they join the next one.
    readonly List<Component> orphans = new();

    PhysicsSystem(Runtime runtime) => this.runtime = runtime;

    public static PhysicsSystem Of(Runtime runtime)
    {
        var system = runtime.GetService<PhysicsSystem>();
        if (system is null)
        {
            system = new PhysicsSystem(runtime);
            runtime.SetService(system);
            runtime.AddSystem(system);
        }
        return system;
    }

    public LayerCollisionMatrix Layers { get; } = new();

    internal Runtime Runtime => runtime;

    void IEngineSystem.PhysicsStep(float dt)
    {
        var world = WorldOfActiveScene(create: orphans.Count > 0);
        world?.Step(dt);
    }

    /// <summary>The world of the active scene, which also serves the objects kept across loads.</summary>
    internal PhysicsWorld? WorldOfActiveScene(bool create)
    {
        var scene = runtime.Scenes.Active;
        PhysicsWorld? world;
        if (scene.Services.TryGetValue(typeof(PhysicsWorld), out var found)) world = (PhysicsWorld)found;
        else if (create)
        {
            world = new PhysicsWorld(this, scene);
            scene.Services[typeof(PhysicsWorld)] = world;
        }
        else return null;
        if (orphans.Count > 0) AdoptOrphans(world);
        return world;
    }

    internal void AddOrphan(Component c) => orphans.Add(c);

    void AdoptOrphans(PhysicsWorld world)
    {
        // Bodies first, so colliders and joints find them.
        for (var pass = 0; pass < 3; pass++)
            for (var i = 0; i < orphans.Count; i++)
            {
                var c = orphans[i];
                if (!c.IsActiveAndEnabled) continue;
                switch (pass, c)
                {
                    case (0, Rigidbody rb): world.AddRigidbody(rb); break;
                    case (1, Collider col): world.AddCollider(col); break;
                    case (2, BallSocketJoint joint): world.AddJoint(joint); break;
                }
            }
        orphans.Clear();
    }
}
