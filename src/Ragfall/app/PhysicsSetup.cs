using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts;

/// <summary>The world's physics and which layers meet.</summary>
public static class PhysicsSetup
{
    public static PhysicsWorld Install(Runtime runtime)
    {
        var world = runtime.Services.Get<PhysicsWorld>() ?? PhysicsWorld.Install(runtime);
        // The animated skeleton is only a target: it never touches the ragdoll or the world.
        world.IgnoreLayerCollision(GameLayers.AnimChar, GameLayers.PhysicChar);
        world.IgnoreLayerCollision(GameLayers.XRay, GameLayers.PhysicChar);
        // Debris of broken props falls past the body: it must not count as hits or steer the flight.
        world.IgnoreLayerCollision(GameLayers.Fragment, GameLayers.PhysicChar);
        // Bones and pieces are swept only in steps where they move more than half their thickness: slower, the
        // discrete test already catches what they touch, and the sweep is most of the step.
        world.SweepThicknessFraction = 0.5f;
        // A limb swinging through its own body for a step goes unseen; a sweep each time it closes on it costs most of the step.
        world.IgnoreLayerSweep(GameLayers.PhysicChar, GameLayers.PhysicChar);
        // The largest levels, with their parked pieces, hold about 500 bodies.
        world.Reserve(512);
        return world;
    }
}
