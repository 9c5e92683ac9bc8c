using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Draws a <see cref="FrameDrawList"/> with raylib: the sun's shadow map, then each camera pass into its target,
/// every batch as one instanced draw. Needs a window; headless nothing creates it.
/// </summary>
public sealed unsafe partial class GpuRenderer : IDisposable
{
    private int _shadowSize = 1024;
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
    private Shader _skyShader;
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
    private bool _shadowMapValid;
    private long _shadowDrawnAt;
    private Matrix4x4 _shadowViewProjection;
    private bool _intoTarget;
    private uint _viewTargetId;
    private ulong _seenStates0;
    private ulong _seenStates1;

    public GpuRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthShader, "instanceTransform");
        _depthViewProj = Raylib.GetShaderLocation(_depthShader, "viewProj");
        _unlitShader = Raylib.LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        _unlitShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_unlitShader, "instanceTransform");
        _skyShader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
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

    /// <summary>Of <see cref="Triangles"/>, those drawn into the shadow map.</summary>
    public int ShadowTriangles { get; private set; }

    /// <summary>Render targets first made on the GPU in the last frame.</summary>
    public int NewTargets => _resources.NewTargets;

    /// <summary>Textures first uploaded in the last frame.</summary>
    public int NewTextures => _resources.NewTextures;

    /// <summary>Meshes first uploaded in the last frame.</summary>
    public int NewMeshes => _resources.NewMeshes;

    /// <summary>
    /// Draw-state combinations (program, blending, texture kind, culling, off-screen target or view) first used in the
    /// last frame: the driver compiles its shader variants for each the first time.
    /// </summary>
    public int NewDrawStates { get; private set; }

    private void NoteDrawState(bool unlit, int blend, Texture? texture, bool doubleSided)
    {
        int kind = texture == null || ReferenceEquals(texture, _white) ? 0 : texture is RenderTarget ? 1 : 2;
        int key = (unlit ? 1 : 0) | (blend << 1) | (kind << 3) | (doubleSided ? 32 : 0) | (_intoTarget ? 64 : 0);
        ulong bit = 1UL << (key & 63);
        ref ulong seen = ref key < 64 ? ref _seenStates0 : ref _seenStates1;
        if ((seen & bit) == 0)
        {
            seen |= bit;
            NewDrawStates++;
        }
    }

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

    /// <summary>
    /// Copies what was last drawn into <paramref name="target"/> as rows of RGBA bytes, top row first. False without a
    /// window, before the target was first drawn, or when <paramref name="rgba"/> is not width × height × 4 long.
    /// </summary>
    public static bool TryReadPixels(RenderTarget target, Span<byte> rgba)
    {
        if (_current == null || !_current._resources.TryGetTexture(target, out var native)
            || native.Width != target.Width || native.Height != target.Height || rgba.Length != target.Width * target.Height * 4)
        {
            return false;
        }
        var image = Raylib.LoadImageFromTexture(native);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                return false;
            }
            int row = target.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, row * target.Height);
            // GL keeps the bottom row first.
            for (int y = 0; y < target.Height; y++)
            {
                source.Slice((target.Height - 1 - y) * row, row).CopyTo(rgba.Slice(y * row, row));
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws every pass; passes without a target go into <paramref name="gameView"/>.</summary>
    public void Render(FrameDrawList frame, RenderSettings settings, RenderTexture2D gameView, ColorF? background = null) =>
        Render(frame, settings, gameView, gameView.Texture.Width, gameView.Texture.Height, background);

    /// <summary>
    /// Draws every pass; passes without a target go into <paramref name="gameView"/>, or straight into the window's
    /// back buffer of <paramref name="width"/> × <paramref name="height"/> when its id is 0 (between BeginDrawing and EndDrawing).
    /// With a <paramref name="background"/>, what no camera draws shows that colour.
    /// </summary>
    public void Render(FrameDrawList frame, RenderSettings settings, RenderTexture2D gameView, int width, int height, ColorF? background = null)
    {
        DrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        NewDrawStates = 0;
        _viewTargetId = gameView.Id;
        _flush = settings.FlushTuning ?? DriverFlushTuning;
        _resources.BeginFrame();
        _merger.BeginFrame();
        int shadowSize = settings.ShadowMapSize is int size ? Math.Clamp(size, 64, 4096) : RenderSettings.ShadowMapSizeFor(width, height);
        if (frame.HasShadows && shadowSize != _shadowSize)
        {
            ResizeShadowMap(shadowSize);
        }
        bool shadows = frame.HasShadows && _shadowFramebuffer != 0 && frame.ShadowBatchCount > 0;
        if (shadows && ShadowMapDue(settings))
        {
            RenderShadowMap(frame);
            ShadowTriangles = Triangles;
            _shadowViewProjection = frame.LightViewProjection;
            _shadowDrawnAt = Stopwatch.GetTimestamp();
            _shadowMapValid = true;
        }
        _shadowMapValid &= shadows;
        SetSceneUniforms(settings, _shadowViewProjection, shadows);
        WarmUpDraws = 0;
        if (_warmUpFor != null)
        {
            WarmUpDraws = WarmUp(_warmUpFor, gameView);
            if (--_warmUpFrames <= 0)
            {
                _warmUpFor = null;
            }
        }
        var passes = frame.Passes;
        // The view's own clear waits for its first pass, after the shadow map: llvmpipe then runs it with that
        // pass's draws, and a pass that paints every pixel itself needs no colour clear at all.
        var clear = background;
        for (int p = 0; p < passes.Length; p++)
        {
            if (passes[p].Target != null)
            {
                var target = _resources.GetTarget(passes[p].Target!);
                RenderPass(frame, passes[p], settings, target, target.Texture.Width, target.Texture.Height, null);
            }
            else
            {
                RenderPass(frame, passes[p], settings, gameView, width, height, FillsView(passes[p].Camera) ? null : clear);
                clear = null;
            }
        }
        if (clear is ColorF color)
        {
            ClearView(gameView, color);
        }
    }

    /// <summary>Whether a camera's pass writes every pixel of the view: it covers all of it and clears to a colour or the sky.</summary>
    internal static bool FillsView(Camera camera) =>
        camera.ClearMode is CameraClearMode.Sky or CameraClearMode.Color
        && camera.Viewport == ViewportRect.Full && camera.DrawArea == ViewportRect.Full;

    private static void ClearView(RenderTexture2D target, ColorF color)
    {
        if (target.Id != 0)
        {
            Raylib.BeginTextureMode(target);
        }
        GlNative.ClearAll(ToRaylib(color));
        if (target.Id != 0)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Whether the shadow map must be drawn again this frame. Within <see cref="RenderSettings.ShadowRefreshInterval"/>
    /// the last one is kept and looked up with the light's view it was drawn with, so still scenery stays exactly in
    /// place and only moving casters' shadows lag, by up to that interval and a frame.
    /// </summary>
    private bool ShadowMapDue(RenderSettings settings)
    {
        float interval = settings.ShadowRefreshInterval;
        return !_shadowMapValid || !(interval > 0)
            || Stopwatch.GetElapsedTime(_shadowDrawnAt).TotalSeconds >= interval;
    }

    public void Dispose()
    {
        if (_current == this)
        {
            _current = null;
        }
        _resources.Dispose();
        DisposeWarmUp();
        _merger.Dispose();
        DeleteShadowMap();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_unlitShader);
        Raylib.UnloadShader(_skyShader);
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
