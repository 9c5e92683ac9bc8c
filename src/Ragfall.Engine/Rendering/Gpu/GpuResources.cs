using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// GPU copies of meshes, textures and render targets, made on first use, refreshed when their data changes, and
/// let go once nothing has drawn with them for <see cref="EvictAfterFrames"/> frames (made again if it comes back).
/// Entries are structs kept in the tables by value, and the tables get their room under a scene load, so a copy made
/// in play (a burst's particle quads, a large mesh first seen late in a match) allocates nothing.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>About 15 s at 60 fps: long past a scene reload, short of piling up over a session.</summary>
    public const int EvictAfterFrames = 900;
    private const int SweepEveryFrames = 120;

    /// <summary>
    /// Free entries each table keeps from a scene load on, or as many as it holds if that is more. A level 12 match
    /// keeps about ten meshes here (small ones are merged, not cached), thirteen textures and one render target.
    /// </summary>
    private const int SceneRoom = 32;
    private readonly Dictionary<int, GpuMesh> _meshes = new(SceneRoom * 2);
    private readonly Dictionary<int, GpuTexture> _textures = new(SceneRoom * 2);
    private readonly Dictionary<int, GpuTarget> _targets = new(SceneRoom * 2);
    private readonly List<int> _stale = new(SceneRoom * 2);
    private long _frame;
    private long _sceneFrame;
    private int _whiteId;

    public Texture2D White { get; private set; }

    /// <summary>Render targets, textures and meshes first put on the GPU this frame (uploads of changed data aside).</summary>
    public int NewTargets { get; private set; }

    public int NewTextures { get; private set; }

    public int NewMeshes { get; private set; }

    public void Initialize()
    {
        _whiteId = TextureFactory.White.Id;
        White = GetTexture(TextureFactory.White);
    }

    /// <summary>Counts frames, and now and then unloads what has not been used for long.</summary>
    public void BeginFrame()
    {
        NewTargets = 0;
        NewTextures = 0;
        NewMeshes = 0;
        if (++_frame % SweepEveryFrames != 0)
        {
            return;
        }
        // What the current scene has drawn with stays: a target or texture it shows only now and then (a close-up
        // in the middle of a match) would otherwise be made again in the frame that shows it.
        long cutoff = Math.Min(_frame - EvictAfterFrames, _sceneFrame);
        UsageSweep.Evict(_meshes, cutoff, pinned: -1, _stale, static m => Raylib.UnloadMesh(m.Native));
        UsageSweep.Evict(_textures, cutoff, _whiteId, _stale, static t => Raylib.UnloadTexture(t.Native));
        UsageSweep.Evict(_targets, cutoff, pinned: -1, _stale, static t => Raylib.UnloadRenderTexture(t.Native));
    }

    /// <summary>
    /// A scene was loaded this frame: from now on only what was not used since are candidates for letting go. The
    /// tables make their room for the scene's new copies now.
    /// </summary>
    public void NoteSceneLoad()
    {
        _sceneFrame = _frame;
        Reserve(_meshes);
        Reserve(_textures);
        Reserve(_targets);
    }

    private void Reserve<T>(Dictionary<int, T> table)
    {
        int room = table.Count + Math.Max(SceneRoom, table.Count);
        table.EnsureCapacity(room);
        if (_stale.Capacity < room)
        {
            _stale.Capacity = room;
        }
    }

    public Raylib_cs.Mesh GetMesh(Mesh mesh)
    {
        ref var gpu = ref CollectionsMarshal.GetValueRefOrNullRef(_meshes, mesh.Id);
        if (Unsafe.IsNullRef(ref gpu))
        {
            var native = Upload(mesh);
            NewMeshes++;
            _meshes.Add(mesh.Id, new GpuMesh { Native = native, Version = mesh.Version, LastUsedFrame = _frame });
            return native;
        }
        if (gpu.Version != mesh.Version)
        {
            Refresh(mesh, gpu.Native, colors: false);
            gpu.Version = mesh.Version;
        }
        gpu.LastUsedFrame = _frame;
        return gpu.Native;
    }

    /// <summary>Copies positions, normals and (optionally) colours of a dynamic mesh to its buffers.</summary>
    public void Refresh(Mesh mesh, Raylib_cs.Mesh native, bool colors)
    {
        int n = Math.Min(mesh.VertexCount, native.VertexCount);
        fixed (System.Numerics.Vector3* p = mesh.Positions)
        {
            Buffer.MemoryCopy(p, native.Vertices, (long)n * 12, (long)n * 12);
        }
        fixed (System.Numerics.Vector3* p = mesh.Normals)
        {
            Buffer.MemoryCopy(p, native.Normals, (long)n * 12, (long)n * 12);
        }
        Raylib.UpdateMeshBuffer(native, 0, native.Vertices, n * 12, 0);
        Raylib.UpdateMeshBuffer(native, 2, native.Normals, n * 12, 0);
        if (colors)
        {
            fixed (uint* p = mesh.Colors)
            {
                Buffer.MemoryCopy(p, native.Colors, (long)n * 4, (long)n * 4);
            }
            Raylib.UpdateMeshBuffer(native, 3, native.Colors, n * 4, 0);
        }
    }

    public Texture2D GetTexture(Texture? texture)
    {
        if (texture == null)
        {
            return White;
        }
        if (texture is RenderTarget target)
        {
            return GetTarget(target).Texture;
        }
        var pixels = (PixelTexture)texture;
        ref var gpu = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, texture.Id);
        if (Unsafe.IsNullRef(ref gpu))
        {
            var native = Upload(pixels);
            NewTextures++;
            _textures.Add(texture.Id, new GpuTexture { Native = native, Version = pixels.Version, LastUsedFrame = _frame });
            return native;
        }
        if (gpu.Version != pixels.Version)
        {
            Raylib.UnloadTexture(gpu.Native);
            gpu.Native = Upload(pixels);
            gpu.Version = pixels.Version;
        }
        gpu.LastUsedFrame = _frame;
        return gpu.Native;
    }

    public RenderTexture2D GetTarget(RenderTarget target)
    {
        ref var gpu = ref CollectionsMarshal.GetValueRefOrNullRef(_targets, target.Id);
        bool found = !Unsafe.IsNullRef(ref gpu);
        if (found && gpu.Native.Texture.Width == target.Width && gpu.Native.Texture.Height == target.Height)
        {
            gpu.LastUsedFrame = _frame;
            return gpu.Native;
        }
        if (found)
        {
            Raylib.UnloadRenderTexture(gpu.Native);
        }
        var native = LoadRenderTexture(target.Width, target.Height);
        NewTargets++;
        Raylib.SetTextureFilter(native.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native.Texture, TextureWrap.Clamp);
        // The loads above touch no table, so the entry found is still where it was.
        if (found)
        {
            gpu.Native = native;
            gpu.LastUsedFrame = _frame;
        }
        else
        {
            _targets.Add(target.Id, new GpuTarget { Native = native, LastUsedFrame = _frame });
        }
        return native;
    }

    public bool TryGetTexture(Texture texture, out Texture2D native)
    {
        if (texture is RenderTarget target)
        {
            ref var rt = ref CollectionsMarshal.GetValueRefOrNullRef(_targets, target.Id);
            if (!Unsafe.IsNullRef(ref rt))
            {
                rt.LastUsedFrame = _frame;
                native = rt.Native.Texture;
                return true;
            }
        }
        ref var gpu = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, texture.Id);
        if (!Unsafe.IsNullRef(ref gpu))
        {
            gpu.LastUsedFrame = _frame;
            native = gpu.Native;
            return true;
        }
        native = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh.Native);
        }
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture.Native);
        }
        foreach (var target in _targets.Values)
        {
            Raylib.UnloadRenderTexture(target.Native);
        }
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var native = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        native.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        native.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        native.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        native.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        native.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * 2));
        fixed (System.Numerics.Vector3* p = mesh.Positions)
        {
            Buffer.MemoryCopy(p, native.Vertices, n * 12L, n * 12L);
        }
        fixed (System.Numerics.Vector3* p = mesh.Normals)
        {
            Buffer.MemoryCopy(p, native.Normals, n * 12L, n * 12L);
        }
        fixed (System.Numerics.Vector2* p = mesh.Uvs)
        {
            Buffer.MemoryCopy(p, native.TexCoords, n * 8L, n * 8L);
        }
        fixed (uint* p = mesh.Colors)
        {
            Buffer.MemoryCopy(p, native.Colors, n * 4L, n * 4L);
        }
        fixed (ushort* p = mesh.Indices)
        {
            Buffer.MemoryCopy(p, native.Indices, mesh.Indices.Length * 2L, mesh.Indices.Length * 2L);
        }
        Raylib.UploadMesh(ref native, mesh.IsDynamic);
        return native;
    }

    /// <summary>
    /// A depth texture of 32-bit floats. llvmpipe clears a 24-bit depth buffer with a masked read-modify-write of
    /// every pixel (it keeps the unused 8 bits), a 32-bit one with a plain fill.
    /// </summary>
    internal static uint LoadFloatDepth(int width, int height) => LoadDepth(width, height, GlNative.DepthComponent32F, GlNative.FloatType);

    /// <summary>A depth texture of <paramref name="format"/> (a sized GL depth format) filled from <paramref name="type"/>.</summary>
    internal static uint LoadDepth(int width, int height, uint format, uint type)
    {
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        if (depth == 0)
        {
            return 0;
        }
        GlNative.BindTexture(GlNative.Texture2D, depth);
        GlNative.TexImage2D(GlNative.Texture2D, 0, (int)format, width, height, 0, GlNative.DepthComponent, type, null);
        GlNative.BindTexture(GlNative.Texture2D, 0);
        return depth;
    }

    /// <summary>Like raylib's render texture (RGBA colour and a depth attachment), with the depth in 32-bit floats.</summary>
    internal static RenderTexture2D LoadRenderTexture(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return Raylib.LoadRenderTexture(width, height);
        }
        var target = new RenderTexture2D { Id = framebuffer };
        Rlgl.EnableFramebuffer(framebuffer);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        uint depth = LoadFloatDepth(width, height);
        target.Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            return target;
        }
        Log.Warning($"A {width}×{height} render target with float depth is incomplete; using raylib's.");
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    private static Texture2D Upload(PixelTexture pixels)
    {
        uint id;
        fixed (byte* p = pixels.Pixels)
        {
            id = Rlgl.LoadTexture(p, pixels.Width, pixels.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var texture = new Texture2D { Id = id, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (pixels.Repeat && pixels.Width >= 16 && pixels.Height >= 16)
        {
            Raylib.GenTextureMipmaps(ref texture);
            // Bilinear within the nearest mip level: trilinear costs twice the texel reads under llvmpipe.
            Raylib.SetTextureFilter(texture, pixels.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        else
        {
            Raylib.SetTextureFilter(texture, pixels.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        Raylib.SetTextureWrap(texture, pixels.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    private struct GpuMesh : IFrameUsed
    {
        public Raylib_cs.Mesh Native;
        public int Version;

        public long LastUsedFrame { get; set; }
    }

    private struct GpuTexture : IFrameUsed
    {
        public Texture2D Native;
        public int Version;

        public long LastUsedFrame { get; set; }
    }

    private struct GpuTarget : IFrameUsed
    {
        public RenderTexture2D Native;

        public long LastUsedFrame { get; set; }
    }
}
