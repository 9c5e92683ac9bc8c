using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Bakes many instances of small meshes into one world-space vertex buffer, so llvmpipe sees a few long draws:
/// it runs its vertex pipeline once per instance of an instanced draw, which made a draw of 36 small props
/// cost ~0.6 ms on the CPU. Each merged draw of a frame gets its own buffer from a pool, so a buffer is never
/// rewritten while the driver may still read it.
/// </summary>
/// <remarks>
/// A frame makes one merged draw per material in each camera pass and one for the shadow map, plus one for each
/// further 65535 vertices: a level 12 match uses up to about 90. The pool's slots are structs made up front; a slot
/// gets its GPU buffer when first used. If a frame ever uses more than half the slots, the pool doubles at the next
/// scene load (<see cref="Reserve"/>); only a frame needing more than all of them would grow it in play.
/// </remarks>
internal sealed unsafe class MeshMerger : IDisposable
{
    /// <summary>Meshes above this many vertices are drawn instanced as they are.</summary>
    public const int MaxSourceVertices = 2048;

    private const int MaxVertices = ushort.MaxValue;
    private const int MinCapacity = 4096;
    private const int InitialSlots = 256;
    private Buffer[] _pool = new Buffer[InitialSlots];
    private int _used;
    private int _mostUsed;

    public static bool CanMerge(Mesh mesh) => mesh.VertexCount <= MaxSourceVertices;

    /// <summary>Makes every pooled buffer available again; call once per frame.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>Under a scene load: twice the busiest frame's slots, so the pool does not grow in play.</summary>
    public void Reserve()
    {
        if (_mostUsed * 2 > _pool.Length)
        {
            Array.Resize(ref _pool, _mostUsed * 2);
        }
    }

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
        var native = Take(vertices, indices);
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
        for (int i = 0; i < _pool.Length; i++)
        {
            if (_pool[i].VertexCapacity > 0)
            {
                Raylib.UnloadMesh(_pool[i].Native);
            }
            _pool[i] = default;
        }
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

    private Raylib_cs.Mesh Take(int vertices, int indices)
    {
        if (_used == _pool.Length)
        {
            Array.Resize(ref _pool, _pool.Length * 2);
        }
        ref var buffer = ref _pool[_used++];
        _mostUsed = Math.Max(_mostUsed, _used);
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
        return buffer.Native;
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

    private struct Buffer
    {
        public Raylib_cs.Mesh Native;
        public int VertexCapacity;
        public int IndexCapacity;
    }
}
