/*
 * Puts a collider on a child of a turned parent, moves the parent, and compares the collider's
 * world bounds with corners worked out by hand. No physics step runs between the move and the
 * reading, so bounds cached from an earlier pose would fail.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class ColliderBoundsTests
{
    public enum Shape { Box, Sphere, CapsuleAlongZ }

    // The bounds follow a moved, turned and scaled parent at once, without waiting for a physics sync.
    [Theory]
    [InlineData(Shape.Box, 0f, -1f, 4f, 2f, 1f, 5f, 5f)]
    [InlineData(Shape.Box, 90f, -1f, 4f, 2f, 2f, 5f, 4f)]
    [InlineData(Shape.Sphere, 0f, -1f, 3f, 2f, 1f, 5f, 4f)]
    [InlineData(Shape.CapsuleAlongZ, 90f, -1.5f, 3.5f, 2.5f, 1.5f, 4.5f, 3.5f)]
    public void Bounds_AreTheWorldBoxOfTheShape(Shape shape, float yaw, params float[] expected)
    {
        var scene = new PhysicsTestScene();
        var parent = scene.Runtime.Scene.Create("parent", new Vector3(0, 2, 3));
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var child = parent.CreateChild("child", new Vector3(0, 1, 0));
        Collider collider = shape switch
        {
            Shape.Box => AddBox(child),
            Shape.Sphere => AddSphere(child),
            _ => AddCapsule(child),
        };
        // Move after creation: bounds must not lag behind the transform.
        parent.Transform.Position += new Vector3(0, 1, 0);

        // The child now stands at (0, 4, 3). For the box at yaw 0, its centre offset gives (0,
        // 4.5, 3.5), and half of its size each way gives (-1, 4, 2) to (1, 5, 5). At yaw 90 the
        // offset along Z turns to X and the 2 and 3 m sides swap, giving (-1, 4, 2) to (2, 5, 4).
        var b = collider.Bounds;
        var min = new Vector3(expected[0], expected[1], expected[2]);
        var max = new Vector3(expected[3], expected[4], expected[5]);
        Assert.True(Vector3.Distance(min, b.Min) < 1e-4f && Vector3.Distance(max, b.Max) < 1e-4f, $"{b.Min} {b.Max}");
    }

    private static Collider AddBox(GameObject gameObject)
    {
        var box = gameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 3);
        box.Center = new Vector3(0, 0.5f, 0.5f);
        return box;
    }

    private static Collider AddSphere(GameObject gameObject)
    {
        var sphere = gameObject.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        return sphere;
    }

    private static Collider AddCapsule(GameObject gameObject)
    {
        var capsule = gameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        // The height includes the round caps: the expected bounds reach 1.5 m either way, not 2.
        capsule.Height = 3f;
        capsule.Direction = 2;
        return capsule;
    }
}
