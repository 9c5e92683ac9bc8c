/*
 * Checks the bone effects of a body part: BreakBones throws its bone meshes outwards in a star and
 * returns them to rest, and ColorizeBones fades a tint to white. Part builds a body part with a
 * chosen number of meshes, and the tests compare local positions with those recorded before the
 * break. Timing is counted in frames of 1/60 s: the meshes hold still for the first 12, then move,
 * and are back at rest by frame 74.
 */
using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Characters;

public sealed class BoneBreakTests
{
    private const float Distance = 0.5f;

    /// <summary>
    /// The meshes sit under a holder that is listed in part.Bones, 0.1 apart in height, so each has
    /// its own rest position to return to.
    /// </summary>
    private static (GameFixture Game, BodyPart Part, Transform[] Meshes) Part(int meshes)
    {
        var game = new GameFixture();
        var owner = game.Scene.Create("Part");
        var holder = owner.CreateChild("Bones");
        var list = new Transform[meshes];
        var material = new Material("Bone");
        for (int i = 0; i < meshes; i++)
        {
            var mesh = holder.CreateChild($"Bone{i}", new Vector3(0, i * 0.1f, 0));
            mesh.AddComponent<MeshRenderer>().Set(MeshFactory.Box(Vector3.One * 0.05f), material);
            list[i] = mesh.Transform;
        }
        var part = owner.AddComponent<BodyPart>();
        part.Bones.Add(holder);
        part._boneMoveDistance = Distance;
        part._boneRotateLimit = new Vector2(10, 20);
        game.Advance(1);
        return (game, part, list);
    }

    /// <summary>
    /// The star's step is 360 divided by the number of meshes, cut to whole degrees: 360 / 7 gives
    /// 51, not 51.43, so the last mesh flies at 6 × 51 = 306.
    /// </summary>
    public static TheoryData<int, float[]> Angles => new()
    {
        { 4, new[] { 0f, 90f, 180f, 270f } },
        { 7, new[] { 0f, 51f, 102f, 153f, 204f, 255f, 306f } },
        { 1, new[] { 0f } },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Break_MovesEveryMeshAtOnceAlongItsStarDirection(int meshes, float[] degrees)
    {
        var (game, part, list) = Part(meshes);
        var rest = list.Select(t => t.LocalPosition).ToArray();

        part.BreakBones(1f);
        game.Advance(12);
        Assert.Equal(rest, list.Select(t => t.LocalPosition).ToArray());
        game.Advance(30);

        for (int i = 0; i < meshes; i++)
        {
            var moved = list[i].LocalPosition - rest[i];
            float rad = degrees[i] * MathF.PI / 180f;
            // Angles turn from +z towards −x: 0 gives (0, 0, 1) and 90 gives (−1, 0, 0). Height
            // never changes.
            var expected = new Vector3(-MathF.Sin(rad), 0, MathF.Cos(rad));
            Assert.True(Vector3.Distance(expected, Vector3.Normalize(moved)) < 1e-3f, $"mesh {i} moved along {moved}");
            // Thirty frames into the move a mesh is somewhere between 0.15 and 0.5 from rest, so
            // the check does not depend on the exact easing.
            Assert.InRange(moved.Length(), Distance * 0.3f, Distance);
        }
    }

    [Fact]
    public void FourMeshes_FlyForwardLeftBackRight()
    {
        var (game, part, list) = Part(4);
        var rest = list.Select(t => t.LocalPosition).ToArray();
        part.BreakBones(1f);
        // Frame 71 is just before the end, when the meshes are within 0.02 of the full distance;
        // three frames later they are back at rest.
        game.Advance(12 + 59);
        var expected = new[] { new Vector3(0, 0, 1), new Vector3(-1, 0, 0), new Vector3(0, 0, -1), new Vector3(1, 0, 0) };
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(expected[i] * Distance, list[i].LocalPosition - rest[i]) < 0.02f, $"mesh {i}: {list[i].LocalPosition - rest[i]}");
        }
        game.Advance(3);
        Assert.Equal(rest, list.Select(t => t.LocalPosition).ToArray());
    }

    [Fact]
    public void SecondBreak_PutsTheMeshesBackToRestFirst()
    {
        var (game, part, list) = Part(4);
        var rest = list.Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();
        part.BreakBones(1f);
        game.Advance(40);
        Assert.NotEqual(rest[0].LocalPosition, list[0].LocalPosition);

        // No frame runs between this call and the assert, so the reset has to happen inside
        // BreakBones itself. The still period then starts over, which is why 11 more frames move
        // nothing.
        part.BreakBones(1f);

        Assert.Equal(rest, list.Select(t => (t.LocalPosition, t.LocalRotation)).ToArray());
        game.Advance(11);
        Assert.Equal(rest[0].LocalPosition, list[0].LocalPosition);
    }

    /// <summary>
    /// Both time scales expect the same colours, because the fade runs on real time. After 60
    /// frames, half of the 2 s, green and blue have gone from 0 to 0.5 while red stays 1; 122
    /// frames are past the end, so the tint is exactly white.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void Tint_FadesFromTheStartColourToWhiteInRealTime(float timeScale)
    {
        var (game, part, list) = Part(3);
        game.Runtime.Clock.TimeScale = timeScale;
        var renderers = list.Select(t => t.GameObject.GetComponent<MeshRenderer>()!).ToArray();

        part.ColorizeBones(new ColorF(1, 0, 0, 1), 2f);
        game.Advance(60);

        foreach (var renderer in renderers)
        {
            var tint = renderer.Material!.GetColor(BodyPart.TintColor);
            Assert.True(MathF.Abs(tint.R - 1f) < 1e-3f && MathF.Abs(tint.G - 0.5f) < 0.01f && MathF.Abs(tint.B - 0.5f) < 0.01f && MathF.Abs(tint.A - 1f) < 1e-3f, $"{tint}");
        }
        game.Advance(62);
        Assert.All(renderers, r => Assert.Equal(ColorF.White, r.Material!.GetColor(BodyPart.TintColor)));
    }

    [Fact]
    public void BreakWithoutBoneMeshes_DoesNothing()
    {
        var game = new GameFixture();
        var owner = game.Scene.Create("Part");
        var part = owner.AddComponent<BodyPart>();
        // The holder has no meshes below it, so both calls must return without failing, even with
        // a fade time of 0, and StartTransforms stays null.
        part.Bones.Add(owner.CreateChild("Empty"));
        game.Advance(1);

        part.BreakBones(1f);
        part.ColorizeBones(new ColorF(1, 0, 0, 1), 0f);
        game.Advance(30);

        Assert.Null(part.StartTransforms);
    }
}
