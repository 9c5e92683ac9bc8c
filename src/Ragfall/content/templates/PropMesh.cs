using System.Numerics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>
/// Bakes the engine's factory shapes, each placed and tinted, into one vertex-coloured mesh, so a prop of many
/// parts (a cherry tree, a water tower, a lift car) is one renderer with the shared props material and draws merged.
/// </summary>
internal sealed class PropMesh
{
    private readonly MeshBuilder _builder = new();

    public int VertexCount => _builder.VertexCount;

    public MeshBuilder Builder => _builder;

    public PropMesh Box(Vector3 center, Vector3 size, ColorF color) => Add(MeshFactory.Box(size), Matrix4x4.CreateTranslation(center), color);

    /// <summary>A box turned about Y by <paramref name="yaw"/> radians.</summary>
    public PropMesh Box(Vector3 center, Vector3 size, float yaw, ColorF color) =>
        Add(MeshFactory.Box(size), Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(center), color);

    public PropMesh Cylinder(Vector3 center, float radius, float height, int segments, ColorF color) =>
        Add(MeshFactory.Cylinder(radius, height, segments), Matrix4x4.CreateTranslation(center), color);

    /// <summary>A cone (four segments make a pyramid roof, turned square to the walls).</summary>
    public PropMesh Cone(Vector3 center, float radius, float height, int segments, ColorF color)
    {
        var turn = segments == 4 ? Matrix4x4.CreateRotationY(MathF.PI / 4) : Matrix4x4.Identity;
        return Add(MeshFactory.Cone(radius, height, segments), turn * Matrix4x4.CreateTranslation(center), color);
    }

    public PropMesh Sphere(Vector3 center, float radius, ColorF color) =>
        Add(MeshFactory.Sphere(radius, 3, 6), Matrix4x4.CreateTranslation(center), color);

    public PropMesh Add(Mesh mesh, in Matrix4x4 place, ColorF color)
    {
        _builder.Color = color;
        int first = _builder.VertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        for (int i = 0; i < positions.Length; i++)
        {
            _builder.AddVertex(Vector3.Transform(positions[i], place), Vector3.Normalize(Vector3.TransformNormal(normals[i], place)), uvs[i]);
        }
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            _builder.AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        }
        return this;
    }

    public Mesh Build(string name) => _builder.Build(name);

    /// <summary>
    /// Builds with the light of <paramref name="light"/> baked into the vertex colours (sky and ground ambient, the
    /// sun on faces turned to it), for an unlit material: distant street furniture then costs llvmpipe a fraction
    /// of the lit shader per vertex and per pixel, and casts and receives no shadows.
    /// </summary>
    public Mesh BuildBaked(string name, RenderSettings light, float glow = 0f)
    {
        var mesh = _builder.Build(name);
        var colors = mesh.Colors;
        var normals = mesh.Normals;
        var toSun = light.SunDirection;
        for (int i = 0; i < colors.Length; i++)
        {
            uint c = colors[i];
            var color = new Vector3(c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF) / 255f;
            var n = normals[i];
            var sky = Vector3.Lerp(ToVector(light.GroundAmbient), ToVector(light.SkyAmbient), n.Y * 0.5f + 0.5f);
            var lit = color * (sky + ToVector(light.SunColor) * MathF.Max(0f, Vector3.Dot(n, toSun)) + new Vector3(glow));
            colors[i] = Mesh.PackColor(new ColorF(lit.X, lit.Y, lit.Z, ((c >> 24) & 0xFF) / 255f));
        }
        return mesh;
    }

    private static Vector3 ToVector(ColorF color) => new(color.R, color.G, color.B);
}
