/*
 * Turns the listed renderers, cameras and particle systems into one frame's list of batches and
 * matrices. Components add and remove themselves through the internal Add and Remove methods, and
 * BuildFrame reads those lists. It prepares every renderer, orders the cameras, builds a pass for
 * each camera due this frame and then appends the shadow batches. Passes and shadows share the
 * item buffers: Push fills them, a sort brings like items together or orders them by depth, Emit
 * writes them out, and they are cleared before the next user. Skinning has to come first because
 * culling reads the bounds it updates.
 */
using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// Keeps the runtime's cameras, renderers and particle systems and turns them into a <see cref="FrameDrawList"/>
/// each frame. Pure managed code: headless it exists and lists, and nothing calls <see cref="BuildFrame"/>.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    /// <summary>
    /// An item's position in its list equals its SystemIndex, which is what makes removal constant
    /// time. Change these lists through AddTo and RemoveFrom, or the indices go stale.
    /// </summary>
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<ParticleSystem> _particles = new();
    /// <summary>
    /// Cleared and refilled by each BuildFrame, so a returned list holds its content until the next
    /// call.
    /// </summary>
    private readonly FrameDrawList _frame = new();
    /// <summary>
    /// Scratch space for SortCameras; its length caps the cameras drawn in a frame at 16, taken
    /// from the front of the camera list.
    /// </summary>
    private readonly Camera?[] _cameraOrder = new Camera?[16];
    /// <summary>
    /// Filled up to _opaqueCount by each camera pass, then used again for the shadow casters. It
    /// grows in Push and keeps its size between frames.
    /// </summary>
    private DrawItem[] _opaque = new DrawItem[512];
    private long _frameNumber;
    private DrawItem[] _transparent = new DrawItem[128];
    private int _opaqueCount;
    private int _transparentCount;

    public int Order => 1000;

    public RenderSettings Settings { get; } = new();

    /// <summary>Pixel size of the game view (the window host sets it every frame).</summary>
    public Vector2 ViewSize { get; set; } = new(1080, 1920);

    public int RendererCount => _renderers.Count;

    public int CameraCount => _cameras.Count;

    public int ParticleSystemCount => _particles.Count;

    /// <summary>The enabled particle systems, drawn or not.</summary>
    internal IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    internal IReadOnlyList<Renderer> Renderers => _renderers;

    private readonly List<Texture> _preload = new();

    internal IReadOnlyList<Texture> Preloaded => _preload;

    /// <summary>
    /// A texture the scene will show later (a look swapped in mid-match): a window puts it on the GPU while a scene
    /// loads, not in the frame that first shows it. Kept for every later load too.
    /// </summary>
    public void Preload(Texture texture)
    {
        // A linear search keeps each texture listed once, so repeated calls for the same look are
        // harmless.
        if (!_preload.Contains(texture))
        {
            _preload.Add(texture);
        }
    }

    /// <summary>The game-view camera drawn first, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                // The strict comparison keeps the earlier listed of two cameras with equal depth,
                // which matches the order SortCameras gives them. Cameras with a render target
                // don't count.
                if (camera.TargetTexture == null && (best == null || camera.Depth < best.Depth))
                {
                    best = camera;
                }
            }
            return best;
        }
    }

    /// <summary>The runtime's render system, added on first use.</summary>
    public static RenderSystem For(Runtime runtime) => runtime.GetOrAddSystem(static _ => new RenderSystem());

    internal void Add(Renderer renderer) => AddTo(_renderers, renderer, renderer.SystemIndex, static (r, i) => r.SystemIndex = i);

    internal void Remove(Renderer renderer)
    {
        // RemoveFrom needs the old index, so the reset to -1 comes after it. Without the reset a
        // later Add would take the renderer for listed and ignore it.
        RemoveFrom(_renderers, renderer.SystemIndex, static (r, i) => r.SystemIndex = i);
        renderer.SystemIndex = -1;
    }

    internal void Add(Camera camera) => AddTo(_cameras, camera, camera.SystemIndex, static (c, i) => c.SystemIndex = i);

    internal void Remove(Camera camera)
    {
        RemoveFrom(_cameras, camera.SystemIndex, static (c, i) => c.SystemIndex = i);
        camera.SystemIndex = -1;
    }

    internal void Add(ParticleSystem particles) => AddTo(_particles, particles, particles.SystemIndex, static (p, i) => p.SystemIndex = i);

    internal void Remove(ParticleSystem particles)
    {
        RemoveFrom(_particles, particles.SystemIndex, static (p, i) => p.SystemIndex = i);
        particles.SystemIndex = -1;
    }

    /// <summary>Skins, culls, groups and sorts everything for this frame's cameras.</summary>
    public FrameDrawList BuildFrame()
    {
        var frame = _frame;
        frame.Clear();
        // Runs once per renderer however many cameras there are, and before any culling, since a
        // skinned mesh gets new bounds here.
        for (int i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].PrepareDraw();
        }
        int cameraCount = SortCameras();
        for (int c = 0; c < cameraCount; c++)
        {
            var camera = _cameraOrder[c]!;
            // Game-view cameras draw every frame; one with a render target draws when the frame
            // number divides by its interval. With an interval of 3 that is frames 0, 3, 6 and so
            // on.
            if (camera.TargetTexture == null || _frameNumber % camera.RenderInterval == 0)
            {
                BuildPass(frame, camera);
            }
            // Drops the reference so the scratch array does not keep a removed camera alive.
            _cameraOrder[c] = null;
        }
        _frameNumber++;
        // Comes after the passes because it reuses the opaque buffer and appends its batches
        // behind theirs.
        BuildShadowCasters(frame);
        return frame;
    }

    private int SortCameras()
    {
        int count = 0;
        for (int i = 0; i < _cameras.Count && count < _cameraOrder.Length; i++)
        {
            var camera = _cameras[i];
            // Depths 5, 1, 5 end as 1, 5, 5: the second camera shifts the first up, and the third
            // stops behind its equal.
            int at = count++;
            // Insertion sort by depth: few cameras, stable for equal depths.
            while (at > 0 && _cameraOrder[at - 1]!.Depth > camera.Depth)
            {
                _cameraOrder[at] = _cameraOrder[at - 1];
                at--;
            }
            _cameraOrder[at] = camera;
        }
        return count;
    }

    private void BuildPass(FrameDrawList frame, Camera camera)
    {
        // The reference is held to the end of the method, where the batch count is filled in once
        // all batches are known.
        ref var pass = ref frame.AddPass();
        var rotation = camera.Transform.Rotation;
        pass.Camera = camera;
        pass.Position = camera.Transform.Position;
        pass.View = Camera.ComputeView(pass.Position, rotation);
        pass.Projection = camera.ProjectionMatrix;
        pass.Right = Vector3.Transform(Vector3.UnitX, rotation);
        pass.Up = Vector3.Transform(Vector3.UnitY, rotation);
        pass.Target = camera.TargetTexture;
        pass.BatchStart = frame.BatchCount;
        var culler = new FrustumCuller(pass.View, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        int mask = camera.CullingMask;
        // Viewport height in pixels over the view height at depth 1, for picking detail levels by screen size.
        float viewHeight = (camera.TargetTexture != null ? camera.TargetTexture.Height : ViewSize.Y) * camera.Viewport.Height;
        // PI / 360 turns the full angle in degrees into half of it in radians. With a 90 degree
        // field of view and 1920 pixels of height, this gives 1920 / (2 * 1) = 960 pixels per unit
        // at depth 1.
        float pixelsPerUnit = viewHeight / (2 * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        _opaqueCount = 0;
        _transparentCount = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var mesh = renderer.DrawMesh;
            if (mesh == null || (mask & Layers.Bit(renderer.GameObject.Layer)) == 0)
            {
                continue;
            }
            var world = renderer.DrawMatrix;
            if (!culler.IsVisible(mesh.Bounds, world, out float depth))
            {
                continue;
            }
            // The detail level is chosen after culling, which supplies the depth, and before the
            // items are made, because their sort key holds the id of the chosen mesh.
            mesh = mesh.ForScreenSize(world, depth, pixelsPerUnit);
            for (int slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var material = renderer.MaterialAt(slot)!;
                // The key has the material id in the upper 32 bits and the mesh id in the lower,
                // so sorting groups by material, then mesh: material 2 with mesh 5 gives 2 * 2^32
                // + 5. The uint cast stops a negative mesh id from spreading into the material
                // bits. Transparent items are sorted by depth and leave the key at 0.
                var item = new DrawItem(renderer, material, mesh, depth, depth + mesh.WorldRadius(world), material.IsTransparent ? 0 : ((long)material.Id << 32) | (uint)mesh.Id);
                if (material.IsTransparent)
                {
                    Push(ref _transparent, ref _transparentCount, item);
                }
                else
                {
                    Push(ref _opaque, ref _opaqueCount, item);
                }
            }
        }
        SpanSort.Sort(_opaque.AsSpan(0, _opaqueCount), default(ByKey));
        SpanSort.Sort(_transparent.AsSpan(0, _transparentCount), default(BackToFront));
        int opaqueStart = frame.BatchCount;
        Emit(frame, _opaque, _opaqueCount);
        // Reorders whole opaque batches by their nearest item. Their matrices can stay put because
        // each batch carries its own MatrixStart and Count. This must run before the transparent
        // batches are added, or the span would take them in and undo their back-to-front order.
        SpanSort.Sort(frame.BatchArray.AsSpan(opaqueStart, frame.BatchCount - opaqueStart), default(NearestFirst));
        Emit(frame, _transparent, _transparentCount);
        for (int i = 0; i < _particles.Count; i++)
        {
            var particles = _particles[i];
            // Particle batches follow the transparent ones in list order, with no frustum test or
            // depth sort.
            if (particles.AliveCount > 0 && particles.Material != null && (mask & Layers.Bit(particles.GameObject.Layer)) != 0)
            {
                ref var batch = ref frame.AddBatch();
                batch.Particles = particles;
                batch.Material = particles.Material;
                batch.Count = particles.AliveCount;
                // One matrix serves the whole system: its transform for local-space particles,
                // identity for those already in world space.
                batch.MatrixStart = frame.AddMatrix(particles.Space == ParticleSpace.Local ? particles.Transform.LocalToWorld : Matrix4x4.Identity);
            }
        }
        // Clear references so the item buffers do not keep destroyed objects alive.
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        pass.BatchCount = frame.BatchCount - pass.BatchStart;
    }

    private void BuildShadowCasters(FrameDrawList frame)
    {
        var settings = Settings;
        var main = MainCamera;
        if (!settings.Shadows || main == null)
        {
            return;
        }
        var focus = settings.ShadowFocus ?? main.Transform.Position + main.Transform.Forward * settings.ShadowExtent * 0.8f;
        // At least 1, so the divisions in the projection below cannot be by zero.
        float extent = MathF.Max(1, settings.ShadowExtent);
        var toSun = settings.SunDirection;
        // The eye sits three extents towards the sun and the far plane at six, which puts the
        // focus halfway through the depth range. An extent of 30 gives 90 and 180.
        var eye = focus + toSun * extent * 3;
        // A sun almost straight up or down would be parallel to the Y axis and leave the rotation
        // undefined, so Z serves as up there.
        var rotation = MathUtil.LookRotation(-toSun, MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var view = Camera.ComputeView(eye, rotation);
        float far = extent * 6;
        // Orthographic, for row vectors: x and y within the extent map to -1..1, and depth z maps
        // to 2z / far - 1. With far at 180, depths 0, 90 and 180 become -1, 0 and 1.
        var projection = new Matrix4x4(
            1 / extent, 0, 0, 0,
            0, 1 / extent, 0, 0,
            0, 0, 2 / far, 0,
            0, 0, -1, 1);
        frame.LightViewProjection = view * projection;
        var lightBox = FrustumCuller.Orthographic(view, extent, far);
        frame.HasShadows = true;
        frame.ShadowBatchStart = frame.BatchCount;
        _opaqueCount = 0;
        // A NaN or infinite limit counts as 0, which sends every caster to the shadow map.
        float blobSize = float.IsFinite(settings.BlobShadowMaxSize) ? settings.BlobShadowMaxSize : 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var mesh = renderer.DrawMesh;
            // The first slot alone decides whether a renderer casts. Camera culling masks play no
            // part here.
            if (mesh == null || !renderer.CastShadows || renderer.MaterialCount == 0 || renderer.MaterialAt(0)!.IsTransparent)
            {
                continue;
            }
            if (blobSize > 0 && TryAddBlob(frame, settings, mesh, renderer.DrawMatrix, blobSize, renderer.GameObject.Layer))
            {
                continue;
            }
            if (!lightBox.IsVisible(mesh.Bounds, renderer.DrawMatrix, out _))
            {
                continue;
            }
            // The material only says whether both sides cast: the shadow pass culls the faces turned from the sun.
            var material = renderer.MaterialAt(0)!;
            // With a null material, one-sided casters of the same mesh can share a batch whatever
            // their materials look like. The key is therefore just the mesh id, and Emit still
            // splits where a double-sided material differs.
            Push(ref _opaque, ref _opaqueCount, new DrawItem(renderer, material.DoubleSided ? material : null!, mesh, 0, 0, (uint)mesh.Id));
        }
        SpanSort.Sort(_opaque.AsSpan(0, _opaqueCount), default(ByKey));
        Emit(frame, _opaque, _opaqueCount);
        Array.Clear(_opaque, 0, _opaqueCount);
        frame.ShadowBatchCount = frame.BatchCount - frame.ShadowBatchStart;
    }

    /// <summary>Adds a blob shadow for a caster up to <paramref name="maxSize"/>; false when it is bigger.</summary>
    private static bool TryAddBlob(FrameDrawList frame, RenderSettings settings, Mesh mesh, in Matrix4x4 world, float maxSize, int layer)
    {
        var (min, max) = mesh.Bounds;
        var half = (max - min) * 0.5f;
        // The lengths of the matrix rows are the scales along the mesh's own axes. Half sizes of
        // (0.5, 1, 0.5) at scale 2 give (1, 2, 1), so the radius is 2 and the size compared with
        // the limit is 4.
        var axes = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        var scaled = half * axes;
        float radius = MathF.Max(scaled.X, MathF.Max(scaled.Y, scaled.Z));
        // Written as a negated test so that a NaN radius also returns false and leaves the caster
        // to the shadow map.
        if (!(radius * 2 <= maxSize))
        {
            return false;
        }
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        float ground = settings.BlobShadowGround;
        // Strength is full while the caster touches the ground and reaches zero 6 units higher:
        // with radius 0.5, height 3.5 gives half strength and 6.5 none.
        float height = centre.Y - ground;
        // Fades out with height; below the ground there is nothing to fall on.
        float strength = settings.BlobShadowStrength * Math.Clamp(1 - (height - radius) / 6f, 0, 1);
        // Returns true without adding a blob: the caster is small enough to be dealt with here, so
        // it must not go on to the shadow map.
        if (height < -radius || strength <= 0.01f || !MathUtil.IsFinite(centre))
        {
            return true;
        }
        // Where the sun would put it: pushed away from the sun as the caster rises.
        var toSun = settings.SunDirection;
        // Follows the sun ray through the centre down to the ground. With the sun at (0.6, 0.8, 0)
        // and height 2, lean is 2.5 and the blob moves 1.5 along negative X. A sun at 0.2 or lower
        // would throw it very far, so the blob then stays straight below.
        float lean = toSun.Y > 0.2f ? MathF.Max(height, 0) / toSun.Y : 0;
        var foot = new Vector3(centre.X - toSun.X * lean, ground, centre.Z - toSun.Z * lean);
        frame.AddBlob(new BlobShadow(foot, radius * 1.6f, strength, layer));
        return true;
    }

    private static void Emit(FrameDrawList frame, DrawItem[] items, int count)
    {
        // Merges just neighbouring items, so the caller's sort decides how many batches result;
        // meshes A, A, B with one material give two batches, of 2 and 1. It keeps an index and
        // reads BatchArray afresh each time, so it holds no reference across AddBatch.
        int b = -1;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            if (b < 0 || !ReferenceEquals(frame.BatchArray[b].Mesh, item.Mesh) || !ReferenceEquals(frame.BatchArray[b].Material, item.Material))
            {
                ref var batch = ref frame.AddBatch();
                batch.Mesh = item.Mesh;
                batch.Material = item.Material;
                batch.MatrixStart = frame.MatrixCount;
                batch.NearestDepth = float.MaxValue;
                batch.FarthestDepth = float.MinValue;
                b = frame.BatchCount - 1;
            }
            // Appended in item order, so a batch's matrices lie together from MatrixStart on.
            // Count is raised without being set first, which relies on AddBatch giving a batch
            // whose Count is 0.
            frame.AddMatrix(item.Renderer.DrawMatrix);
            frame.BatchArray[b].Count++;
            frame.BatchArray[b].NearestDepth = MathF.Min(frame.BatchArray[b].NearestDepth, item.Depth);
            frame.BatchArray[b].FarthestDepth = MathF.Max(frame.BatchArray[b].FarthestDepth, item.FarDepth);
        }
    }

    private static void Push(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        // Both arguments are by reference because resizing replaces the caller's array.
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = item;
    }

    // A static callback: enabling a renderer (bones shown in slow motion) must not allocate a closure.
    private static void AddTo<T>(List<T> list, T item, int index, Action<T, int> setIndex)
    {
        // An index of 0 or more means the item is already listed, so a second add does nothing.
        if (index >= 0)
        {
            return;
        }
        setIndex(item, list.Count);
        list.Add(item);
    }

    private static void RemoveFrom<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        // As an unsigned number -1 is larger than any count, so one test rejects both unlisted
        // items and indices past the end.
        if ((uint)index >= (uint)list.Count)
        {
            return;
        }
        int last = list.Count - 1;
        if (index != last)
        {
            // The last item fills the gap and learns its new index: removing B from A, B, C, D
            // leaves A, D, C. List order can therefore change, and with it the order of cameras of
            // equal depth.
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private readonly record struct DrawItem(Renderer Renderer, Material Material, Mesh Mesh, float Depth, float FarDepth, long Key);

    private readonly struct ByKey : IComparer<DrawItem>
    {
        public int Compare(DrawItem x, DrawItem y) => x.Key.CompareTo(y.Key);
    }

    private readonly struct NearestFirst : IComparer<DrawBatch>
    {
        public int Compare(DrawBatch x, DrawBatch y) => x.NearestDepth.CompareTo(y.NearestDepth);
    }

    private readonly struct BackToFront : IComparer<DrawItem>
    {
        /// <summary>
        /// The operands are swapped to sort in descending order, so depth 9 comes before depth 2
        /// and nearer surfaces blend over farther ones.
        /// </summary>
        public int Compare(DrawItem x, DrawItem y) => y.Depth.CompareTo(x.Depth);
    }
}
