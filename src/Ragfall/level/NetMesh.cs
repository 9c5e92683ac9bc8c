using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>Draws a cloth from its simulated vertices: a dynamic mesh rebuilt in place each frame.</summary>
public sealed class NetMesh : Component, ILateFrameUpdate
{
    private Cloth? _cloth;
    private Mesh? _mesh;

    public Material Material { get; set; } = new("Net") { Color = ColorF.White, DoubleSided = true };

    protected override void OnStarted() => _cloth = GetComponent<Cloth>();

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
            _mesh = Build(_cloth);
            var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
            renderer.Set(_mesh, Material);
            renderer.CastShadows = false;
        }
        var positions = _mesh.Positions;
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        for (int i = 0; i < vertices.Length; i++)
        {
            var local = Vector3.Transform(vertices[i], toLocal);
            positions[i] = MathUtil.IsFinite(local) ? local : positions[i];
        }
        _mesh.RecalculateBounds();
        _mesh.MarkChanged();
    }

    private Mesh Build(Cloth cloth)
    {
        var vertices = cloth.Vertices;
        var triangles = cloth.Triangles;
        var positions = new Vector3[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var colors = new uint[vertices.Length];
        uint white = Mesh.PackColor(ColorF.White);
        int rows = Math.Max(2, cloth.Rows);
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
            indices[i] = (ushort)triangles[i];
        }
        return new Mesh("Net", positions, normals, uvs, colors, indices) { IsDynamic = true };
    }
}
