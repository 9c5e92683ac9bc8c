/*
 * Sets up a runtime with an installed physics world and fills it with simple bodies, so that a
 * test can run physics by hand and check where things end up. The shape helpers create a scene
 * object and add its collider, then a RigidBody for the shapes that are to move, and return the
 * component a test goes on to use. Steps calls the world directly instead of Runtime.Advance. A
 * ContactRecorder added to such an object counts its callbacks and keeps the details of its
 * hardest hit for the assertions.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>A runtime with a physics world and helpers to place bodies and colliders.</summary>
internal sealed class PhysicsTestScene
{
    public PhysicsTestScene(float stepLength = 0.02f)
    {
        Runtime = TestRuntime.Create();
        // Steps reads this value back from the clock on each pass, so a test that changes it later
        // also changes the length of its remaining steps.
        Runtime.Clock.StepLength = stepLength;
        World = PhysicsWorld.Install(Runtime);
    }

    public Runtime Runtime { get; }

    public PhysicsWorld World { get; }

    public BoxCollider StaticBox(Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var gameObject = Runtime.Scene.Create("static", position);
        gameObject.Layer = layer;
        var box = gameObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public RigidBody Box(Vector3 position, Vector3 size, float mass, int layer = Layers.Default)
    {
        var gameObject = Runtime.Scene.Create("box", position);
        gameObject.Layer = layer;
        gameObject.AddComponent<BoxCollider>().Size = size;
        var body = gameObject.AddComponent<RigidBody>();
        body.Mass = mass;
        // Cleared so that spin is not damped; Sphere and Capsule leave the component's own value,
        // and a test that needs free spin there clears it itself.
        body.AngularDrag = 0;
        return body;
    }

    public RigidBody Sphere(Vector3 position, float radius, float mass)
    {
        var gameObject = Runtime.Scene.Create("sphere", position);
        gameObject.AddComponent<SphereCollider>().Radius = radius;
        var body = gameObject.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public RigidBody Capsule(Vector3 position, float radius, float height, float mass)
    {
        var gameObject = Runtime.Scene.Create("capsule", position);
        var capsule = gameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        var body = gameObject.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(Runtime.Clock.StepLength);
        }
    }
}

/// <summary>Records every contact and trigger callback it gets.</summary>
internal sealed class ContactRecorder : Component, ICollisionHandler, ITriggerHandler
{
    public int Enters;
    public int Stays;
    public int Exits;
    public int TriggerEnters;
    public int TriggerExits;
    public float MaxEnterImpulse;
    public Vector3 EnterImpulse;
    public float EnterRelativeSpeed;
    public int EnterContactCount;
    public Vector3 EnterNormal;
    public string? LastOtherTag;

    public void OnCollisionEnter(Collision collision)
    {
        Enters++;
        // The fields below describe one and the same hit, the strongest so far. An equal or zero
        // impulse replaces nothing, so after hits of zero impulse Enters has grown while these are
        // still zero.
        if (collision.Impulse.Length() > MaxEnterImpulse)
        {
            MaxEnterImpulse = collision.Impulse.Length();
            EnterImpulse = collision.Impulse;
            EnterRelativeSpeed = collision.RelativeVelocity.Length();
            EnterContactCount = collision.ContactCount;
            EnterNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        }
        // Set outside the comparison: this is the tag of the latest hit, which need not be the
        // strongest one.
        LastOtherTag = collision.Tag;
    }

    public void OnCollisionStay(Collision collision) => Stays++;

    public void OnCollisionExit(Collision collision) => Exits++;

    public void OnTriggerEnter(Collider other) => TriggerEnters++;

    public void OnTriggerExit(Collider other) => TriggerExits++;
}
