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

    [Fact]
    public void SameShape_ComesFromTheCache()
    {
        Assert.Same(MeshFactory.Cube(2), MeshFactory.Box(new Vector3(2)));
        Assert.NotSame(MeshFactory.Cube(2), MeshFactory.Cube(3));
    }
}
