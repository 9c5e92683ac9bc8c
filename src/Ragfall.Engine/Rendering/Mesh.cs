using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// Triangle mesh data kept on the CPU: positions, normals, texture coordinates, vertex colours and 16-bit indices.
/// Front faces wind clockwise seen from outside (left-handed world). A window uploads it on first draw;
/// bump <see cref="Version"/> after editing the arrays so the upload is redone.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, uint[] colors, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException("Every vertex array must have one entry per position.");
        }
        if (positions.Length > ushort.MaxValue || indices.Length % 3 != 0)
        {
            throw new ArgumentException("A mesh has at most 65535 vertices and whole triangles.");
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        Bounds = ComputeBounds(positions);
    }

    public int Id { get; }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Vertex colours packed as bytes R, G, B, A from the low byte up.</summary>
    public uint[] Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space box around every position.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Skin data: per vertex the bone index (one bone per vertex) and the inverse bind pose per bone.</summary>
    public byte[]? BoneIndices { get; init; }

    public Matrix4x4[]? BindPoses { get; init; }

    /// <summary>Rewritten every frame (skinned meshes, particle batches): uploaded as a dynamic buffer.</summary>
    public bool IsDynamic { get; init; }

    /// <summary>A coarser version drawn instead while the mesh covers fewer than <see cref="LowDetailPixels"/> pixels.</summary>
    public Mesh? LowDetail { get; private set; }

    /// <summary>Height in pixels of the bounding sphere below which <see cref="LowDetail"/> is drawn.</summary>
    public float LowDetailPixels { get; private set; }

    /// <summary>Half the diagonal of <see cref="Bounds"/>: the radius of a sphere around the mesh.</summary>
    public float BoundsRadius => (Bounds.Max - Bounds.Min).Length() * 0.5f;

    /// <summary>Changes whenever the vertex data does.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        Version++;
    }

    /// <summary>
    /// Draws <paramref name="low"/> instead while this mesh covers fewer than <paramref name="belowPixels"/> pixels of
    /// height; small props far away cost llvmpipe as much per triangle as near ones. Chains through the low mesh's own level.
    /// </summary>
    public void SetLowDetail(Mesh? low, float belowPixels)
    {
        for (var m = low; m != null; m = m.LowDetail)
        {
            if (ReferenceEquals(m, this))
            {
                throw new ArgumentException("A mesh cannot be its own lower detail level.", nameof(low));
            }
        }
        LowDetail = low;
        LowDetailPixels = float.IsFinite(belowPixels) ? MathF.Max(0, belowPixels) : 0;
    }

    /// <summary>Radius of the bounding sphere under <paramref name="world"/>, by its largest axis scale.</summary>
    public float WorldRadius(in Matrix4x4 world) => BoundsRadius * MathF.Sqrt(MathF.Max(MathF.Max(
        (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13),
        (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23)),
        (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33)));

    /// <summary>
    /// The detail level to draw for a mesh under <paramref name="world"/> whose centre is <paramref name="depth"/>
    /// ahead of the camera; <paramref name="pixelsPerUnit"/> is the viewport height in pixels over the view height at depth 1.
    /// </summary>
    public Mesh ForScreenSize(in Matrix4x4 world, float depth, float pixelsPerUnit)
    {
        if (LowDetail == null || !(depth > 1e-4f))
        {
            return this;
        }
        float pixels = 2 * WorldRadius(world) * pixelsPerUnit / depth;
        var mesh = this;
        while (mesh.LowDetail != null && pixels < mesh.LowDetailPixels)
        {
            mesh = mesh.LowDetail;
        }
        return mesh;
    }

    public void RecalculateBounds() => Bounds = ComputeBounds(Positions);

    /// <summary>A copy with its own vertex arrays (for skinning) that shares the indices.</summary>
    public Mesh CloneDynamic(string name) => new(name, (Vector3[])Positions.Clone(), (Vector3[])Normals.Clone(), (Vector2[])Uvs.Clone(), (uint[])Colors.Clone(), Indices)
    {
        BoneIndices = BoneIndices,
        BindPoses = BindPoses,
        IsDynamic = true,
    };

    public static uint PackColor(ColorF color) =>
        color.RByte | ((uint)color.GByte << 8) | ((uint)color.BByte << 16) | ((uint)color.AByte << 24);

    private static (Vector3, Vector3) ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return (min, max);
    }
}
