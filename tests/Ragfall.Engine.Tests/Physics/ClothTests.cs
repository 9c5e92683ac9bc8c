/*
 * Drops a light capsule onto a sheet pinned at its edge and checks both sides of the contact:
 * where the capsule ends up and how far the sheet was pushed down. The row without a sheet is the
 * control, showing that nothing else in the scene stops the fall. The other rows differ in the
 * cloth's capsule list, which is filled only after the sheet has been stepped once, so the cloth
 * must take up a change made in play.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class ClothTests
{
    public enum Listed { Nothing, ThisCapsule, AnotherCapsule }

    // A listed capsule pushes the sheet without being held by it (one-way, like a net); an unlisted one goes through untouched.
    [Theory]
    [InlineData(true, Listed.Nothing, 0.05f, true, true)]
    [InlineData(false, Listed.Nothing, 0.05f, false, false)]
    [InlineData(true, Listed.ThisCapsule, 0.12f, false, true)]
    [InlineData(true, Listed.AnotherCapsule, 0.12f, false, false)]
    public void PinnedSheet_HoldsOrYieldsToACapsule_ByItsCapsuleList(bool withCloth, Listed listed, float radius, bool held, bool sheetPushed)
    {
        var scene = new PhysicsTestScene();
        scene.World.SubstepCount = 4;
        Cloth? cloth = null;
        if (withCloth)
        {
            // A 1 m sheet laid flat (it sags to about 0.94 on its own) at y = 1 (the sheet hangs down its object's −Y, so turn that to +Z), pinned all round.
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
                    // Only the border is pinned: 36 of the 100 vertices, leaving the inner 8 by 8
                    // free to sag or be pushed.
                    if (r == 0 || r == 9 || c == 0 || c == 9)
                    {
                        pins.Add(cloth.VertexIndex(c, r));
                    }
                }
            }
            cloth.PinnedVertices = pins.ToArray();
            scene.Steps(1);
            // After a single step the sag is still under 1 cm, so this checks that the turned
            // sheet really lies level at y = 1.
            Assert.All(cloth.Vertices.ToArray(), v => Assert.InRange(v.Y, 0.99f, 1.01f));
        }
        var capsuleObject = scene.Runtime.Scene.Create("capsule", new Vector3(0, 1.3f, 0));
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        // The straight part stays 0.2 m whatever the radius: 0.05 gives a height of 0.3, 0.12
        // gives 0.44.
        capsule.Height = 0.2f + radius * 2f;
        capsule.Direction = 0;
        capsuleObject.AddComponent<RigidBody>().Mass = 0.2f;
        if (cloth != null && listed != Listed.Nothing)
        {
            var other = scene.Runtime.Scene.Create("other", new Vector3(5, 5, 5)).AddComponent<CapsuleCollider>();
            cloth.CapsuleColliders = new[] { listed == Listed.ThisCapsule ? capsule : other };
        }
        // Tracks the lowest point over the whole run, because a sheet that let the capsule through
        // may have sprung back by the last step.
        float lowestSheet = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            scene.Steps(1);
            if (cloth != null)
            {
                foreach (var v in cloth.Vertices)
                {
                    lowestSheet = MathF.Min(lowestSheet, v.Y);
                }
            }
        }

        var body = capsuleObject.GetComponent<RigidBody>()!;
        if (cloth != null)
        {
            // The limit of 0.91 lies below the sheet's own sag of about 0.94, so only a push can
            // cross it; the comparison also fails if an untouched sheet dips that far.
            Assert.True(sheetPushed == (lowestSheet < 0.91f), $"lowest {lowestSheet}");
            Assert.All(cloth.Vertices.ToArray(), v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        }
        if (held)
        {
            Assert.InRange(body.Position.Y, 0.8f, 1.1f);
        }
        else
        {
            Assert.True(body.Position.Y < 0f, "the capsule falls through");
        }
    }
}
