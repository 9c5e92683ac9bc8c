using System.Numerics;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>Writes a frame's blob shadows as flat quads just above the ground into one dynamic mesh.</summary>
internal sealed class BlobShadowBatcher
{
    // Lifted clear of ground decals (roads sit a couple of centimetres up) so the depth test keeps them.
    private const float Lift = 0.04f;
    private Mesh? _mesh;

    /// <summary>Draws blobs unlit, alpha-blended and without depth writes.</summary>
    public Material Material { get; } = new("Blob shadow", MaterialShader.Unlit, MaterialBlend.Transparent)
    {
        MainTexture = TextureFactory.SoftDot,
        Color = new ColorF(0, 0, 0, 1),
        DoubleSided = true,
    };

    /// <summary>
    /// Fills the quads of the blobs a camera with <paramref name="cullingMask"/> sees and returns the uploaded
    /// mesh with its triangle count set (0: nothing to draw).
    /// </summary>
    public Raylib_cs.Mesh Fill(ReadOnlySpan<BlobShadow> blobs, int cullingMask, GpuResources resources)
    {
        int limit = Math.Min(blobs.Length, ushort.MaxValue / 4);
        if (_mesh == null || _mesh.VertexCount < limit * 4)
        {
            _mesh = CreateMesh(Math.Max(512, (int)BitOperations.RoundUpToPowerOf2((uint)limit)));
        }
        var positions = _mesh.Positions;
        var colors = _mesh.Colors;
        int count = 0;
        for (int b = 0; b < limit; b++)
        {
            ref readonly var blob = ref blobs[b];
            if (!blob.IsSeenBy(cullingMask))
            {
                continue;
            }
            int i = count++;
            var c = blob.Centre + new Vector3(0, Lift, 0);
            float r = blob.Radius;
            int v = i * 4;
            positions[v] = c + new Vector3(-r, 0, -r);
            positions[v + 1] = c + new Vector3(-r, 0, r);
            positions[v + 2] = c + new Vector3(r, 0, r);
            positions[v + 3] = c + new Vector3(r, 0, -r);
            uint packed = Mesh.PackColor(new ColorF(1, 1, 1, blob.Strength));
            colors[v] = packed;
            colors[v + 1] = packed;
            colors[v + 2] = packed;
            colors[v + 3] = packed;
        }
        var native = resources.GetMesh(_mesh);
        resources.Refresh(_mesh, native, colors: true);
        native.TriangleCount = count * 2;
        return native;
    }

    private static Mesh CreateMesh(int capacity)
    {
        var positions = new Vector3[capacity * 4];
        var normals = new Vector3[capacity * 4];
        var uvs = new Vector2[capacity * 4];
        var colors = new uint[capacity * 4];
        var indices = new ushort[capacity * 6];
        for (int i = 0; i < capacity; i++)
        {
            int v = i * 4;
            normals[v] = normals[v + 1] = normals[v + 2] = normals[v + 3] = Vector3.UnitY;
            uvs[v] = new Vector2(0, 0);
            uvs[v + 1] = new Vector2(0, 1);
            uvs[v + 2] = new Vector2(1, 1);
            uvs[v + 3] = new Vector2(1, 0);
            int k = i * 6;
            indices[k] = (ushort)v;
            indices[k + 1] = (ushort)(v + 1);
            indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v;
            indices[k + 4] = (ushort)(v + 2);
            indices[k + 5] = (ushort)(v + 3);
        }
        return new Mesh("Blob shadows", positions, normals, uvs, colors, indices) { IsDynamic = true };
    }
}
