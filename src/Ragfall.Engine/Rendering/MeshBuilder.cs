using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>Collects vertices and triangles while a procedural mesh is generated.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<uint> _colors = new();
    private readonly List<ushort> _indices = new();
    private readonly List<byte> _bones = new();

    public int VertexCount => _positions.Count;

    /// <summary>Vertex colour given to vertices added from now on.</summary>
    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Bone index given to vertices added from now on (skinned meshes).</summary>
    public byte Bone { get; set; }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Mesh.PackColor(Color));
        _bones.Add(Bone);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle whose corners a, b, c run clockwise seen from the side its normal faces.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds a quad of corners a, b, c, d running clockwise seen from its front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a flat quad from corners bottom-left, top-left, top-right, bottom-right seen from its front.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int ia = AddVertex(a, normal, new Vector2(uvMin.X, uvMax.Y));
        int ib = AddVertex(b, normal, new Vector2(uvMin.X, uvMin.Y));
        int ic = AddVertex(c, normal, new Vector2(uvMax.X, uvMin.Y));
        int id = AddVertex(d, normal, new Vector2(uvMax.X, uvMax.Y));
        AddQuad(ia, ib, ic, id);
    }

    /// <summary>Adds a triangle turned so that it faces the way its vertex normals point.</summary>
    public void AddTriangleFacing(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0)
        {
            AddTriangle(a, c, b);
        }
        else
        {
            AddTriangle(a, b, c);
        }
    }

    /// <summary>Like <see cref="AddTriangleFacing"/>, but drops a triangle with no area (the poles of a sphere).</summary>
    public void AddTriangleFacingOrSkip(int a, int b, int c)
    {
        var pa = _positions[a];
        if (Vector3.Cross(_positions[b] - pa, _positions[c] - pa).LengthSquared() > 1e-14f)
        {
            AddTriangleFacing(a, b, c);
        }
    }

    /// <summary>Adds a quad a-b-c-d (in order around its edge) turned to face its vertex normals.</summary>
    public void AddQuadFacing(int a, int b, int c, int d)
    {
        AddTriangleFacing(a, b, c);
        AddTriangleFacing(a, c, d);
    }

    public Mesh Build(string name, Matrix4x4[]? bindPoses = null) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray())
        {
            BoneIndices = bindPoses == null ? null : _bones.ToArray(),
            BindPoses = bindPoses,
            IsDynamic = bindPoses != null,
        };
}
