/*
 * Draws a simulated cloth by copying its vertices into a mesh after each frame's update. The cloth
 * is looked up at start; the mesh is obtained on the first late frame that has vertices, either
 * from a static list of spares or newly built. When the net is destroyed its mesh goes back to
 * that list, so a mesh has one net as its owner at a time.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>Draws a cloth from its simulated vertices: a dynamic mesh rebuilt in place each frame.</summary>
public sealed class NetMesh : Component, ILateFrameUpdate
{
    // Every scene load builds the same hoop: a destroyed net's mesh is kept for the next net of the same shape.
    private static readonly List<(int Rows, Mesh Mesh)> Spare = new();
    private const int MaxSpare = 4;

    private Cloth? _cloth;
    private Mesh? _mesh;
    private Material? _material;

    public Material Material
    {
        // The renderer receives the material only when a mesh is assigned in OnLateFrame, so set
        // it before the first drawn frame.
        get => _material ??= new("Net") { Color = ColorF.White, DoubleSided = true };
        set => _material = value;
    }

    protected override void OnStarted() => _cloth = GetComponent<Cloth>();

    protected override void OnDestroyed()
    {
        if (_mesh != null && _cloth != null)
        {
            lock (Spare)
            {
                if (Spare.Count < MaxSpare)
                {
                    // Rows are clamped to 2 just as in TakeSpare and Build; otherwise a stored
                    // mesh would not match its own cloth again.
                    Spare.Add((Math.Max(2, _cloth.Rows), _mesh));
                }
            }
            _mesh = null;
        }
    }

    public void OnLateFrame()
    {
        if (_cloth == null)
        {
            return;
        }
        var vertices = _cloth.Vertices;
        if (vertices.Length == 0)
        {
            return;
        }
        if (_mesh == null || _mesh.VertexCount != vertices.Length)
        {
            _mesh = TakeSpare(_cloth) ?? Build(_cloth);
            var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
            renderer.Set(_mesh, Material);
            renderer.CastShadows = false;
        }
        var positions = _mesh.Positions;
        // The cloth's vertices are in world space, while the mesh is drawn through this transform.
        // If the matrix cannot be inverted the result is NaN, and the finite check below then
        // keeps the previous positions.
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        for (int i = 0; i < vertices.Length; i++)
        {
            var local = Vector3.Transform(vertices[i], toLocal);
            positions[i] = MathUtil.IsFinite(local) ? local : positions[i];
        }
        // Positions were written straight into the mesh's array, so both calls must come after the
        // loop.
        _mesh.RecalculateBounds();
        _mesh.MarkChanged();
    }

    /// <summary>A kept mesh whose triangles and texture layout are this cloth's, or null.</summary>
    private static Mesh? TakeSpare(Cloth cloth)
    {
        int rows = Math.Max(2, cloth.Rows);
        var triangles = cloth.Triangles;
        lock (Spare)
        {
            for (int i = 0; i < Spare.Count; i++)
            {
                var (spareRows, mesh) = Spare[i];
                // Rows are compared too, because texture coordinates depend on them: with 12
                // vertices, vertex 5 gets (1, 1) at 3 rows but (2, 1) at 4 rows.
                if (spareRows == rows && mesh.VertexCount == cloth.Vertices.Length && SameTriangles(mesh.Indices, triangles))
                {
                    Spare.RemoveAt(i);
                    return mesh;
                }
            }
        }
        return null;
    }

    private static bool SameTriangles(ushort[] indices, ReadOnlySpan<int> triangles)
    {
        if (indices.Length != triangles.Length)
        {
            return false;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if (indices[i] != triangles[i])
            {
                return false;
            }
        }
        return true;
    }

    private static Mesh Build(Cloth cloth)
    {
        var vertices = cloth.Vertices;
        var triangles = cloth.Triangles;
        var positions = new Vector3[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var colors = new uint[vertices.Length];
        uint white = Mesh.PackColor(ColorF.White);
        int rows = Math.Max(2, cloth.Rows);
        // At least one column, so the modulo and division below never divide by zero.
        int columns = Math.Max(1, vertices.Length / rows);
        for (int i = 0; i < vertices.Length; i++)
        {
            normals[i] = Vector3.UnitY;
            colors[i] = white;
            // One texture tile per cell, so the grid texture reads as knotted mesh.
            uvs[i] = new Vector2(i % columns, i / columns);
        }
        var indices = new ushort[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            // Indices are 16-bit, so vertex numbers must stay within 65535.
            indices[i] = (ushort)triangles[i];
        }
        return new Mesh("Net", positions, normals, uvs, colors, indices) { IsDynamic = true };
    }
}
