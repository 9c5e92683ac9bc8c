using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Bakes many instances of small meshes into one world-space vertex buffer, so llvmpipe sees a few long draws:
/// it runs its vertex pipeline once per instance of an instanced draw, which made a draw of 36 small props
/// cost ~0.6 ms on the CPU. Each merged draw of a frame gets its own buffer from a pool, so a buffer is never
/// rewritten while the driver may still read it.
/// </summary>
internal sealed unsafe class MeshMerger : IDisposable
{
    /// <summary>Meshes above this many vertices are drawn instanced as they are.</summary>
    public const int MaxSourceVertices = 2048;

    private const int MaxVertices = ushort.MaxValue;
    private const int MinCapacity = 4096;
    private readonly List<Buffer> _pool = new();
    private int _used;

    public static bool CanMerge(Mesh mesh) => mesh.VertexCount <= MaxSourceVertices;

    /// <summary>Makes every pooled buffer available again; call once per frame.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>
    /// Bakes instances of the batches listed in <paramref name="order"/> into one mesh, from
    /// <paramref name="cursor"/> (position in the list) and <paramref name="instance"/> (within that batch) on, as
    /// many as fit in 16-bit indices; both are advanced past what was taken. <paramref name="positionsOnly"/>
    /// skips what a depth-only pass does not read.
    /// </summary>
    public Raylib_cs.Mesh Merge(FrameDrawList frame, ReadOnlySpan<int> order, ref int cursor, ref int instance, bool positionsOnly)
    {
        var batches = frame.BatchArray;
        var matrices = frame.MatrixArray;
        int vertices = 0;
        int indices = 0;
        int c = cursor;
        int k = instance;
        // Size first, so the buffer is taken once.
        while (c < order.Length)
        {
            ref readonly var batch = ref batches[order[c]];
            var mesh = batch.Mesh!;
            if (vertices + mesh.VertexCount > MaxVertices)
            {
                break;
            }
            vertices += mesh.VertexCount;
            indices += mesh.Indices.Length;
            if (++k >= batch.Count)
            {
                c++;
                k = 0;
            }
        }
        var native = Take(vertices, indices).Native;
        int vertex = 0;
        int index = 0;
        while (cursor < c || (cursor == c && instance < k))
        {
            ref readonly var batch = ref batches[order[cursor]];
            Append(batch.Mesh!, matrices[batch.MatrixStart + instance], native, ref vertex, ref index, positionsOnly);
            if (++instance >= batch.Count)
            {
                cursor++;
                instance = 0;
            }
        }
        Raylib.UpdateMeshBuffer(native, 0, native.Vertices, vertex * 12, 0);
        if (!positionsOnly)
        {
            Raylib.UpdateMeshBuffer(native, 1, native.TexCoords, vertex * 8, 0);
            Raylib.UpdateMeshBuffer(native, 2, native.Normals, vertex * 12, 0);
            Raylib.UpdateMeshBuffer(native, 3, native.Colors, vertex * 4, 0);
        }
        Raylib.UpdateMeshBuffer(native, 6, native.Indices, index * 2, 0);
        native.TriangleCount = index / 3;
        return native;
    }

    public void Dispose()
    {
        for (int i = 0; i < _pool.Count; i++)
        {
            Raylib.UnloadMesh(_pool[i].Native);
        }
        _pool.Clear();
    }

    private static void Append(Mesh mesh, in Matrix4x4 world, Raylib_cs.Mesh native, ref int vertex, ref int index, bool positionsOnly)
    {
        int n = mesh.VertexCount;
        var positions = mesh.Positions;
        var outPositions = (Vector3*)native.Vertices + vertex;
        for (int i = 0; i < n; i++)
        {
            outPositions[i] = Vector3.Transform(positions[i], world);
        }
        if (!positionsOnly)
        {
            // Inverse-transpose keeps normals right under non-uniform scale; the shader normalises.
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var normals = mesh.Normals;
            var outNormals = (Vector3*)native.Normals + vertex;
            for (int i = 0; i < n; i++)
            {
                outNormals[i] = Vector3.TransformNormal(normals[i], normalMatrix);
            }
            fixed (Vector2* uv = mesh.Uvs)
            {
                System.Buffer.MemoryCopy(uv, (Vector2*)native.TexCoords + vertex, n * 8L, n * 8L);
            }
            fixed (uint* c = mesh.Colors)
            {
                System.Buffer.MemoryCopy(c, (uint*)native.Colors + vertex, n * 4L, n * 4L);
            }
        }
        var source = mesh.Indices;
        var outIndices = native.Indices + index;
        ushort offset = (ushort)vertex;
        for (int i = 0; i < source.Length; i++)
        {
            outIndices[i] = (ushort)(source[i] + offset);
        }
        vertex += n;
        index += source.Length;
    }

    private Buffer Take(int vertices, int indices)
    {
        if (_used == _pool.Count)
        {
            _pool.Add(new Buffer());
        }
        var buffer = _pool[_used++];
        if (buffer.VertexCapacity < vertices || buffer.IndexCapacity < indices)
        {
            if (buffer.VertexCapacity > 0)
            {
                Raylib.UnloadMesh(buffer.Native);
            }
            int vertexCapacity = Math.Min(MaxVertices, Math.Max(MinCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)vertices)));
            int indexCapacity = Math.Max(MinCapacity * 2, (int)BitOperations.RoundUpToPowerOf2((uint)indices));
            buffer.Native = Allocate(vertexCapacity, indexCapacity);
            buffer.VertexCapacity = vertexCapacity;
            buffer.IndexCapacity = indexCapacity;
        }
        return buffer;
    }

    private static Raylib_cs.Mesh Allocate(int vertices, int indices)
    {
        var native = new Raylib_cs.Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        native.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 12));
        native.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 12));
        native.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 8));
        native.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        native.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * 2));
        Raylib.UploadMesh(ref native, true);
        return native;
    }

    private sealed class Buffer
    {
        public Raylib_cs.Mesh Native;
        public int VertexCapacity;
        public int IndexCapacity;
    }
}
