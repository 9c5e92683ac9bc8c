using System.Numerics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string> Shapes => new() { "box", "rounded", "sphere", "capsule", "cylinder", "cone", "torus", "extrude", "plane" };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(1, 2, 3)),
        "rounded" => MeshFactory.RoundedBox(new Vector3(1, 1, 2), 0.2f),
        "sphere" => MeshFactory.Sphere(),
        "capsule" => MeshFactory.Capsule(0.3f, 2f),
        "cylinder" => MeshFactory.Cylinder(),
        "cone" => MeshFactory.Cone(),
        "torus" => MeshFactory.Torus(1f, 0.2f),
        "extrude" => MeshFactory.Extrude(new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1) }, 0.5f, "test square"),
        _ => MeshFactory.Plane(2, 2, 3),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangle_FacesTheWayItsNormalsPoint(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{shape} triangle {t / 3} is wound backwards");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("rounded")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    public void ConvexShapes_HaveNormalsPointingOutward(string shape)
    {
        var mesh = Make(shape);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > -1e-4f, $"{shape} vertex {i} normal points inward");
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
        }
    }

    // Cached by kind and every parameter: shapes that differ in any one of them are different meshes.
    public static TheoryData<string> Differing => new()
    {
        "box size", "rounded radius", "rounded steps", "capsule rings", "capsule segments", "capsule height",
        "cylinder or cone", "cylinder segments", "plane divisions", "plane uv", "quad", "torus sides", "extrude name",
    };

    [Theory]
    [MemberData(nameof(Differing))]
    public void ShapesDifferingInOneParameter_AreDifferentMeshes(string pair)
    {
        var (a, b) = pair switch
        {
            "box size" => (MeshFactory.Box(new Vector3(1, 2, 3)), MeshFactory.Box(new Vector3(1, 3, 2))),
            "rounded radius" => (MeshFactory.RoundedBox(new Vector3(1), 0.1f), MeshFactory.RoundedBox(new Vector3(1), 0.2f)),
            "rounded steps" => (MeshFactory.RoundedBox(new Vector3(1), 0.1f, 2), MeshFactory.RoundedBox(new Vector3(1), 0.1f, 3)),
            "capsule rings" => (MeshFactory.Capsule(0.3f, 2f, 4, 8), MeshFactory.Capsule(0.3f, 2f, 6, 8)),
            "capsule segments" => (MeshFactory.Capsule(0.3f, 2f, 4, 8), MeshFactory.Capsule(0.3f, 2f, 4, 10)),
            "capsule height" => (MeshFactory.Capsule(0.3f, 2f, 4, 8), MeshFactory.Capsule(0.3f, 2.5f, 4, 8)),
            "cylinder or cone" => (MeshFactory.Cylinder(0.5f, 1f, 12), MeshFactory.Cone(0.5f, 1f, 12)),
            "cylinder segments" => (MeshFactory.Cylinder(0.5f, 1f, 12), MeshFactory.Cylinder(0.5f, 1f, 16)),
            "plane divisions" => (MeshFactory.Plane(2, 2, 1), MeshFactory.Plane(2, 2, 2)),
            "plane uv" => (MeshFactory.Plane(2, 2, 1, 1f), MeshFactory.Plane(2, 2, 1, 4f)),
            "quad" => (MeshFactory.Quad(1, 2), MeshFactory.Quad(2, 1)),
            "torus sides" => (MeshFactory.Torus(1f, 0.2f, 24, 8), MeshFactory.Torus(1f, 0.2f, 24, 6)),
            _ => (MeshFactory.Extrude(new[] { new Vector2(0, 1), new Vector2(1, -1), new Vector2(-1, -1) }, 0.5f, "Cylinder"), MeshFactory.Cylinder()),
        };
        Assert.NotSame(a, b);
        Assert.False(a.Positions.SequenceEqual(b.Positions) && a.Uvs.SequenceEqual(b.Uvs) && a.Indices.SequenceEqual(b.Indices));
    }

    [Fact]
    public void SameShape_ComesFromTheCache()
    {
        Assert.Same(MeshFactory.Cube(2), MeshFactory.Box(new Vector3(2)));
        Assert.Same(MeshFactory.Capsule(0.3f, 2f, 4, 8), MeshFactory.Capsule(0.3f, 2f, 4, 8));
        Assert.Same(MeshFactory.Sphere(0.4f, 6, 8), MeshFactory.Capsule(0.4f, 0.8f, 6, 8));
        Assert.NotSame(MeshFactory.Cube(2), MeshFactory.Cube(3));
    }
}
