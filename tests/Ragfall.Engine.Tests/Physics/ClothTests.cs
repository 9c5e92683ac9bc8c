using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class ClothTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PinnedSheet_HoldsALightCapsule_WithFiniteVertices(bool withCloth)
    {
        var scene = new PhysicsTestScene();
        scene.World.SubstepCount = 4;
        Cloth? cloth = null;
        if (withCloth)
        {
            // A 1 m sheet laid flat at y = 1 (the sheet hangs down its object's −Y, so turn that to +Z), pinned all round.
            var sheet = scene.Runtime.Scene.Create("net", new Vector3(0, 1, -0.5f));
            sheet.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
            cloth = sheet.AddComponent<Cloth>();
            cloth.Columns = 10;
            cloth.Rows = 10;
            cloth.Width = 1f;
            cloth.Length = 1f;
            cloth.Mass = 0.3f;
            var pins = new List<int>();
            for (int r = 0; r < 10; r++)
            {
                for (int c = 0; c < 10; c++)
                {
                    if (r == 0 || r == 9 || c == 0 || c == 9)
                    {
                        pins.Add(cloth.VertexIndex(c, r));
                    }
                }
            }
            cloth.PinnedVertices = pins.ToArray();
            scene.Steps(1);
            Assert.All(cloth.Vertices.ToArray(), v => Assert.InRange(v.Y, 0.99f, 1.01f));
        }
        var capsuleObject = scene.Runtime.Scene.Create("capsule", new Vector3(0, 1.3f, 0));
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.3f;
        capsule.Direction = 0;
        capsuleObject.AddComponent<RigidBody>().Mass = 0.2f;
        scene.Steps(150);

        var body = capsuleObject.GetComponent<RigidBody>()!;
        if (cloth == null)
        {
            Assert.True(body.Position.Y < 0f, "without the sheet the capsule falls");
            return;
        }
        Assert.InRange(body.Position.Y, 0.8f, 1.1f);
        Assert.All(cloth.Vertices.ToArray(), v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
    }
}
