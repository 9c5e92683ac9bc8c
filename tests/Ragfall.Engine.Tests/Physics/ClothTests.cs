using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class ClothTests
{
    public enum Listed { Nothing, ThisCapsule, AnotherCapsule }

    [Theory]
    [InlineData(true, Listed.Nothing, true)]
    [InlineData(false, Listed.Nothing, false)]
    [InlineData(true, Listed.ThisCapsule, true)]
    [InlineData(true, Listed.AnotherCapsule, false)]
    public void PinnedSheet_HoldsALightCapsule_UnlessItOnlyTakesOtherCapsules(bool withCloth, Listed listed, bool held)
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
        if (cloth != null && listed != Listed.Nothing)
        {
            var other = scene.Runtime.Scene.Create("other", new Vector3(5, 5, 5)).AddComponent<CapsuleCollider>();
            cloth.CapsuleColliders = new[] { listed == Listed.ThisCapsule ? capsule : other };
        }
        scene.Steps(150);

        var body = capsuleObject.GetComponent<RigidBody>()!;
        if (!held)
        {
            Assert.True(body.Position.Y < 0f, "the capsule falls through");
            return;
        }
        Assert.InRange(body.Position.Y, 0.8f, 1.1f);
        Assert.All(cloth!.Vertices.ToArray(), v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
    }
}
