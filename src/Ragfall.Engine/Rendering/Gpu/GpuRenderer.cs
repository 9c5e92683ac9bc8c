using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Draws a <see cref="FrameDrawList"/> with raylib: the sun's shadow map, then each camera pass into its target,
/// every batch as one instanced draw. Needs a window; headless nothing creates it.
/// </summary>
public sealed unsafe class GpuRenderer : IDisposable
{
    private const int ShadowSize = 1024;
    private static GpuRenderer? _current;
    private readonly GpuResources _resources = new();
    private readonly Matrix4x4[] _upload = new Matrix4x4[4096];
    private readonly MeshMerger _merger = new();
    private readonly BlobShadowBatcher _blobs = new();
    private readonly Texture _white = TextureFactory.White;
    private readonly Texture _softDot = TextureFactory.SoftDot;
    private int[] _merge = new int[256];
    private float[] _mergeKeys = new float[256];
    private int _mergeCount;
    private Shader _shader;
    private Shader _depthShader;
    private Shader _unlitShader;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _unlitMaterial;
    private ShaderLocations _unlitLoc;
    private Raylib_cs.Material _depthMaterial;
    private uint _shadowFramebuffer;
    private Texture2D _shadowDepth;
    private ShaderLocations _loc;
    private int _depthViewProj;
    private int _drawsSinceFlush;
    private int _trianglesSinceFlush;
    private GlFlushTuning _flush;
    private bool _shadowsOn;

    public GpuRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthShader, "instanceTransform");
        _depthViewProj = Raylib.GetShaderLocation(_depthShader, "viewProj");
        _unlitShader = Raylib.LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        _unlitShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_unlitShader, "instanceTransform");
        _loc = new ShaderLocations(_shader);
        _unlitLoc = new ShaderLocations(_unlitShader);
        _resources.Initialize();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _unlitMaterial = Raylib.LoadMaterialDefault();
        _unlitMaterial.Shader = _unlitShader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        CreateShadowMap();
        GlRenderer = GlNative.GetString(GlNative.Renderer) ?? string.Empty;
        DriverFlushTuning = GlFlushTuning.ForRenderer(GlRenderer);
        Log.Info($"GL renderer '{GlRenderer}': {DriverFlushTuning}");
        _current = this;
    }

    /// <summary>The driver's GL renderer string.</summary>
    public string GlRenderer { get; }

    /// <summary>The flush tuning chosen for the driver; <see cref="RenderSettings.FlushTuning"/> overrides it.</summary>
    public GlFlushTuning DriverFlushTuning { get; }

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame, shadow map included.</summary>
    public int Triangles { get; private set; }

    /// <summary>The GPU image behind a texture or render target, once it has been drawn with.</summary>
    public static bool TryGetNativeTexture(Texture texture, out Texture2D native)
    {
        if (_current == null)
        {
            native = default;
            return false;
        }
        return _current._resources.TryGetTexture(texture, out native);
    }

    /// <summary>The GPU image of a render target, created now if needed (for overlays that show it).</summary>
    public static bool TryGetTarget(RenderTarget target, out RenderTexture2D native)
    {
        if (_current == null)
        {
            native = default;
            return false;
        }
        native = _current._resources.GetTarget(target);
        return true;
    }

    /// <summary>Draws every pass; passes without a target go into <paramref name="gameView"/>.</summary>
    public void Render(FrameDrawList frame, RenderSettings settings, RenderTexture2D gameView) =>
        Render(frame, settings, gameView, gameView.Texture.Width, gameView.Texture.Height);

    /// <summary>
    /// Draws every pass; passes without a target go into <paramref name="gameView"/>, or straight into the window's
    /// back buffer of <paramref name="width"/> × <paramref name="height"/> when its id is 0 (between BeginDrawing and EndDrawing).
    /// </summary>
    public void Render(FrameDrawList frame, RenderSettings settings, RenderTexture2D gameView, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        _flush = settings.FlushTuning ?? DriverFlushTuning;
        _resources.BeginFrame();
        _merger.BeginFrame();
        bool shadows = frame.HasShadows && _shadowFramebuffer != 0 && frame.ShadowBatchCount > 0;
        if (shadows)
        {
            RenderShadowMap(frame);
        }
        SetSceneUniforms(settings, frame, shadows);
        var passes = frame.Passes;
        for (int p = 0; p < passes.Length; p++)
        {
            if (passes[p].Target != null)
            {
                var target = _resources.GetTarget(passes[p].Target!);
                RenderPass(frame, passes[p], settings, target, target.Texture.Width, target.Texture.Height);
            }
            else
            {
                RenderPass(frame, passes[p], settings, gameView, width, height);
            }
        }
    }

    public void Dispose()
    {
        if (_current == this)
        {
            _current = null;
        }
        _resources.Dispose();
        _merger.Dispose();
        if (_shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFramebuffer);
            Rlgl.UnloadTexture(_shadowDepth.Id);
        }
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_unlitShader);
    }

    private void CreateShadowMap()
    {
        _shadowFramebuffer = Rlgl.LoadFramebuffer();
        if (_shadowFramebuffer == 0)
        {
            return;
        }
        uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        GlNative.DrawBuffer(GlNative.None);
        GlNative.ReadBuffer(GlNative.None);
        Rlgl.FramebufferAttach(_shadowFramebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_shadowFramebuffer);
        Rlgl.DisableFramebuffer();
        _shadowDepth = new Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        if (!complete)
        {
            Log.Warning("Shadow map framebuffer is incomplete; drawing without shadows.");
            Rlgl.UnloadFramebuffer(_shadowFramebuffer);
            _shadowFramebuffer = 0;
            return;
        }
        // A compare sampler: the lookup itself tests depth and filters 2x2 results; past the edge it reads lit.
        GlNative.BindTexture(GlNative.Texture2D, depth);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.LessOrEqual);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMinFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMagFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureWrapS, GlNative.ClampToBorder);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureWrapT, GlNative.ClampToBorder);
        var border = stackalloc float[4] { 1, 1, 1, 1 };
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureBorderColor, border);
        GlNative.BindTexture(GlNative.Texture2D, 0);
    }

    private void RenderShadowMap(FrameDrawList frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        GlNative.Clear(GlNative.DepthBufferBit);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValueMatrix(_depthShader, _depthViewProj, Matrix4x4.Transpose(frame.LightViewProjection));
        _depthMaterial.Maps[0].Texture = _resources.White;
        var batches = frame.Batches;
        var matrices = frame.MatrixArray;
        _mergeCount = 0;
        for (int b = frame.ShadowBatchStart; b < frame.ShadowBatchStart + frame.ShadowBatchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            if (MeshMerger.CanMerge(batch.Mesh!))
            {
                AddMerge(b);
                continue;
            }
            DrawInstances(_resources.GetMesh(batch.Mesh!), _depthMaterial, matrices, batch.MatrixStart, batch.Count);
        }
        // Depth only: every small caster goes into the same few draws, whatever its material.
        var order = _merge.AsSpan(0, _mergeCount);
        int cursor = 0;
        int instance = 0;
        while (cursor < order.Length)
        {
            DrawOnce(_merger.Merge(frame, order, ref cursor, ref instance, positionsOnly: true), _depthMaterial);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void SetSceneUniforms(RenderSettings settings, FrameDrawList frame, bool shadows)
    {
        SetVector3(_loc.ToSun, settings.SunDirection);
        SetColor3(_loc.SunColor, settings.SunColor);
        SetColor3(_loc.SkyAmbient, settings.SkyAmbient);
        SetColor3(_loc.GroundAmbient, settings.GroundAmbient);
        SetColor3(_loc.FogColor, settings.FogColor);
        var fogRange = new Vector2(settings.FogStart, settings.FogEnd > 0 ? settings.FogEnd : settings.FogStart);
        Raylib.SetShaderValue(_shader, _loc.FogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_unlitShader, _unlitLoc.FogRange, fogRange, ShaderUniformDataType.Vec2);
        var fog = settings.FogColor;
        Raylib.SetShaderValue(_unlitShader, _unlitLoc.FogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        _shadowsOn = shadows;
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        Raylib.SetShaderValueMatrix(_shader, _loc.LightViewProj, Matrix4x4.Transpose(frame.LightViewProjection * toTexture));
        // Bound even when off, so the compare sampler always reads a depth texture.
        _material.Maps[1].Texture = _shadowFramebuffer != 0 ? _shadowDepth : _resources.White;
    }

    private void RenderPass(FrameDrawList frame, in CameraPass pass, RenderSettings settings, RenderTexture2D target, int width, int height)
    {
        var camera = pass.Camera;
        var viewport = camera.Viewport;
        int px = (int)(viewport.X * width);
        int pw = Math.Max(1, (int)(viewport.Width * width));
        int ph = Math.Max(1, (int)(viewport.Height * height));
        int glY = (int)(viewport.Y * height);
        int topY = height - glY - ph;
        if (target.Id != 0)
        {
            Raylib.BeginTextureMode(target);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, glY, pw, ph);
        switch (camera.ClearMode)
        {
            case CameraClearMode.Color:
                Raylib.ClearBackground(ToRaylib(camera.Background));
                break;
            case CameraClearMode.Sky:
                // The sky is drawn after the opaque geometry, only where nothing covers it.
                GlNative.Clear(GlNative.DepthBufferBit);
                break;
            case CameraClearMode.DepthOnly:
                GlNative.Clear(GlNative.DepthBufferBit);
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, glY, pw, ph);
        Rlgl.EnableDepthTest();
        GlNative.FrontFace(GlNative.Clockwise);
        var projection = Camera.ComputeProjection(camera.FieldOfView, pw / (float)ph, camera.NearClip, camera.FarClip);
        var viewProj = Matrix4x4.Transpose(pass.View * projection);
        Raylib.SetShaderValueMatrix(_shader, _loc.ViewProj, viewProj);
        Raylib.SetShaderValueMatrix(_unlitShader, _unlitLoc.ViewProj, viewProj);
        SetVector3(_loc.CameraPosition, pass.Position);
        Raylib.SetShaderValue(_unlitShader, _unlitLoc.CameraPosition, pass.Position, ShaderUniformDataType.Vec3);
        var batches = frame.Batches;
        _mergeCount = 0;
        bool opaqueDone = false;
        for (int b = pass.BatchStart; b < pass.BatchStart + pass.BatchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            bool blended = batch.Particles != null || batch.Material!.IsTransparent;
            if (!blended && MeshMerger.CanMerge(batch.Mesh!))
            {
                AddMerge(b);
                continue;
            }
            if (blended && !opaqueDone)
            {
                FinishOpaque(frame, camera, settings, px, topY, pw, ph, width, height);
                opaqueDone = true;
            }
            DrawBatch(frame, batch, pass);
        }
        if (!opaqueDone)
        {
            FinishOpaque(frame, camera, settings, px, topY, pw, ph, width, height);
        }
        Rlgl.DrawRenderBatchActive();
        GlNative.FrontFace(GlNative.CounterClockwise);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        if (target.Id != 0)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Ends the opaque part of a pass: merged draws, blob shadows on top, then the sky behind everything.</summary>
    private void FinishOpaque(FrameDrawList frame, Camera camera, RenderSettings settings, int px, int topY, int pw, int ph, int width, int height)
    {
        DrawMerged(frame);
        if (frame.BlobCount > 0)
        {
            var blobs = _blobs.Fill(frame.BlobShadows, camera.CullingMask, _resources);
            if (blobs.TriangleCount > 0)
            {
                ApplyMaterial(_blobs.Material, particles: true);
                DrawOnce(blobs, _unlitMaterial);
            }
        }
        if (camera.ClearMode != CameraClearMode.Sky)
        {
            return;
        }
        // At the far plane with the depth test on: llvmpipe skips every pixel the scene already covers.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var top = ToRaylib(settings.SkyTop);
        var bottom = ToRaylib(settings.SkyHorizon);
        float x0 = px, x1 = px + pw, y0 = topY, y1 = topY + ph;
        Rlgl.SetTexture(_resources.White.Id);
        Rlgl.Begin(DrawMode.Triangles);
        SkyVertex(top, x0, y0);
        SkyVertex(bottom, x0, y1);
        SkyVertex(bottom, x1, y1);
        SkyVertex(top, x0, y0);
        SkyVertex(bottom, x1, y1);
        SkyVertex(top, x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.Viewport(px, height - topY - ph, pw, ph);
    }

    private static void SkyVertex(Color color, float x, float y)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(x, y, -1f);
    }

    private void AddMerge(int batch)
    {
        if (_mergeCount == _merge.Length)
        {
            Array.Resize(ref _merge, _merge.Length * 2);
        }
        _merge[_mergeCount++] = batch;
    }

    /// <summary>Draws the collected opaque batches baked together, one run per material.</summary>
    private void DrawMerged(FrameDrawList frame)
    {
        var batches = frame.BatchArray;
        var order = _merge.AsSpan(0, _mergeCount);
        // Material runs go in order of how far back they reach: props first, the ground and facades behind them
        // last, so llvmpipe's early depth test skips the covered pixels instead of shading them twice.
        if (_mergeKeys.Length < order.Length)
        {
            Array.Resize(ref _mergeKeys, _merge.Length);
        }
        var keys = _mergeKeys.AsSpan(0, order.Length);
        for (int i = 0; i < order.Length; i++)
        {
            var material = batches[order[i]].Material!;
            float reach = float.MinValue;
            for (int j = 0; j < order.Length; j++)
            {
                if (ReferenceEquals(batches[order[j]].Material, material))
                {
                    reach = MathF.Max(reach, batches[order[j]].FarthestDepth);
                }
            }
            keys[i] = reach;
        }
        // Insertion sort: a few dozen entries, and equal materials keep their nearest-first order.
        for (int i = 1; i < order.Length; i++)
        {
            int item = order[i];
            float key = keys[i];
            int id = batches[item].Material!.Id;
            int at = i;
            while (at > 0 && (keys[at - 1] > key || (keys[at - 1] == key && batches[order[at - 1]].Material!.Id > id)))
            {
                order[at] = order[at - 1];
                keys[at] = keys[at - 1];
                at--;
            }
            order[at] = item;
            keys[at] = key;
        }
        int start = 0;
        while (start < order.Length)
        {
            var material = batches[order[start]].Material!;
            int end = start + 1;
            while (end < order.Length && ReferenceEquals(batches[order[end]].Material, material))
            {
                end++;
            }
            ApplyMaterial(material, particles: false);
            var run = order[start..end];
            int cursor = 0;
            int instance = 0;
            while (cursor < run.Length)
            {
                DrawOnce(_merger.Merge(frame, run, ref cursor, ref instance, positionsOnly: false), _material);
            }
            start = end;
        }
        _mergeCount = 0;
    }

    private void DrawOnce(Raylib_cs.Mesh mesh, Raylib_cs.Material material)
    {
        _upload[0] = Matrix4x4.Identity;
        fixed (Matrix4x4* m = _upload)
        {
            Raylib.DrawMeshInstanced(mesh, material, m, 1);
        }
        Triangles += mesh.TriangleCount;
        CountDraw(mesh.TriangleCount);
    }

    private void DrawBatch(FrameDrawList frame, in DrawBatch batch, in CameraPass pass)
    {
        ApplyMaterial(batch.Material!, batch.Particles != null);
        if (batch.Particles != null)
        {
            var native = ParticleBatcher.Fill(batch.Particles, pass.Right, pass.Up, _resources);
            native.TriangleCount = batch.Particles.AliveCount * 2;
            DrawOnce(native, _unlitMaterial);
            return;
        }
        DrawInstances(_resources.GetMesh(batch.Mesh!), _material, frame.MatrixArray, batch.MatrixStart, batch.Count);
    }

    /// <summary>Sets a material's uniforms and blend state; <paramref name="particles"/> selects the unlit program (particles, blobs).</summary>
    private void ApplyMaterial(Material material, bool particles)
    {
        var color = material.DrawColor;
        var texture = material.MainTexture;
        if (particles)
        {
            Raylib.SetShaderValue(_unlitShader, _unlitLoc.Tint, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_unlitShader, _unlitLoc.UvFlip, texture is RenderTarget ? 1f : 0f, ShaderUniformDataType.Float);
            bool softDot = ReferenceEquals(texture, _softDot);
            Raylib.SetShaderValue(_unlitShader, _unlitLoc.SoftDot, softDot ? 1f : 0f, ShaderUniformDataType.Float);
            _unlitMaterial.Maps[0].Texture = _resources.GetTexture(texture);
        }
        else
        {
            Raylib.SetShaderValue(_shader, _loc.Tint, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _loc.Mode, (int)material.Shader, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _loc.Emission, material.Emission, ShaderUniformDataType.Float);
            bool lit = _shadowsOn && material.Shader != MaterialShader.Unlit;
            Raylib.SetShaderValue(_shader, _loc.ShadowsOn, lit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _loc.UvFlip, texture is RenderTarget ? 1f : 0f, ShaderUniformDataType.Float);
            bool textured = texture != null && !ReferenceEquals(texture, _white);
            Raylib.SetShaderValue(_shader, _loc.Textured, textured ? 1f : 0f, ShaderUniformDataType.Float);
            _material.Maps[0].Texture = _resources.GetTexture(texture);
        }
        bool blended = material.IsTransparent;
        if (blended)
        {
            Rlgl.SetBlendMode(material.Blend == MaterialBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        if (material.DoubleSided || particles)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawInstances(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] matrices, int start, int count)
    {
        while (count > 0)
        {
            int n = Math.Min(count, _upload.Length);
            for (int i = 0; i < n; i++)
            {
                _upload[i] = Matrix4x4.Transpose(matrices[start + i]);
            }
            fixed (Matrix4x4* m = _upload)
            {
                Raylib.DrawMeshInstanced(mesh, material, m, n);
            }
            Triangles += mesh.TriangleCount * n;
            CountDraw(mesh.TriangleCount * n);
            start += n;
            count -= n;
        }
    }

    private void CountDraw(int triangles)
    {
        DrawCalls++;
        if (!_flush.IsOn)
        {
            return;
        }
        _trianglesSinceFlush += triangles;
        if ((_flush.DrawsPerFlush > 0 && ++_drawsSinceFlush >= _flush.DrawsPerFlush)
            || (_flush.TrianglesPerFlush > 0 && _trianglesSinceFlush >= _flush.TrianglesPerFlush))
        {
            GlNative.Flush();
            _drawsSinceFlush = 0;
            _trianglesSinceFlush = 0;
        }
    }

    private void SetVector3(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private void SetColor3(int location, ColorF value) => Raylib.SetShaderValue(_shader, location, new Vector3(value.R, value.G, value.B), ShaderUniformDataType.Vec3);

    internal static Color ToRaylib(ColorF c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    private readonly struct ShaderLocations
    {
        public readonly int ViewProj;
        public readonly int LightViewProj;
        public readonly int UvFlip;
        public readonly int Tint;
        public readonly int Mode;
        public readonly int Emission;
        public readonly int ToSun;
        public readonly int SunColor;
        public readonly int SkyAmbient;
        public readonly int GroundAmbient;
        public readonly int FogColor;
        public readonly int FogRange;
        public readonly int CameraPosition;
        public readonly int ShadowsOn;
        public readonly int Textured;
        public readonly int SoftDot;

        public ShaderLocations(Shader shader)
        {
            ViewProj = Raylib.GetShaderLocation(shader, "viewProj");
            LightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
            UvFlip = Raylib.GetShaderLocation(shader, "uvFlip");
            Tint = Raylib.GetShaderLocation(shader, "tint");
            Mode = Raylib.GetShaderLocation(shader, "mode");
            Emission = Raylib.GetShaderLocation(shader, "emission");
            ToSun = Raylib.GetShaderLocation(shader, "toSun");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            SkyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
            GroundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
            ShadowsOn = Raylib.GetShaderLocation(shader, "shadowsOn");
            Textured = Raylib.GetShaderLocation(shader, "textured");
            SoftDot = Raylib.GetShaderLocation(shader, "softDot");
        }
    }
}
