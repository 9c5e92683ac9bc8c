using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>The sun's shadow map: its depth target and the pass that fills it.</summary>
public sealed unsafe partial class GpuRenderer
{
    private void CreateShadowMap()
    {
        _shadowFramebuffer = Rlgl.LoadFramebuffer();
        if (_shadowFramebuffer == 0)
        {
            return;
        }
        // 16-bit depth: the light's box is at most a few hundred metres deep, so a step stays in millimetres, far
        // below the lookup's bias; half the bytes of float depth to clear, write and read every refresh.
        uint depth = GpuResources.LoadDepth(_shadowSize, _shadowSize, GlNative.DepthComponent16, GlNative.UnsignedShortType);
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        GlNative.DrawBuffer(GlNative.None);
        GlNative.ReadBuffer(GlNative.None);
        Rlgl.FramebufferAttach(_shadowFramebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_shadowFramebuffer);
        Rlgl.DisableFramebuffer();
        _shadowDepth = new Texture2D { Id = depth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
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

    /// <summary>Makes the shadow map again at a new size (the view was resized, or the settings asked for it).</summary>
    private void ResizeShadowMap(int size)
    {
        DeleteShadowMap();
        _shadowSize = size;
        _shadowMapValid = false;
        CreateShadowMap();
    }

    private void DeleteShadowMap()
    {
        if (_shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFramebuffer);
            Rlgl.UnloadTexture(_shadowDepth.Id);
            _shadowFramebuffer = 0;
        }
    }

    private void RenderShadowMap(FrameDrawList frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        GlNative.Clear(GlNative.DepthStencilBits);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the faces turned to the sun: of a closed caster they are the nearest to it anyway, so the map is
        // the same with half the depth fragments. The light's view has the camera passes' winding.
        GlNative.FrontFace(GlNative.Clockwise);
        Rlgl.EnableBackfaceCulling();
        Raylib.SetShaderValueMatrix(_depthShader, _depthViewProj, Matrix4x4.Transpose(frame.LightViewProjection));
        _depthMaterial.Maps[0].Texture = _resources.White;
        var batches = frame.Batches;
        var matrices = frame.MatrixArray;
        _mergeCount = 0;
        for (int b = frame.ShadowBatchStart; b < frame.ShadowBatchStart + frame.ShadowBatchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            bool doubleSided = batch.Material != null;
            if (!doubleSided && MeshMerger.CanMerge(batch.Mesh!))
            {
                AddMerge(b);
                continue;
            }
            if (doubleSided)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
            }
            DrawInstances(_resources.GetMesh(batch.Mesh!), _depthMaterial, matrices, batch.MatrixStart, batch.Count);
            if (doubleSided)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
            }
        }
        // Depth only: every small caster goes into the same few draws, whatever its material.
        var order = _merge.AsSpan(0, _mergeCount);
        int cursor = 0;
        int instance = 0;
        while (cursor < order.Length)
        {
            DrawOnce(_merger.Merge(frame, order, ref cursor, ref instance, positionsOnly: true), _depthMaterial);
        }
        GlNative.FrontFace(GlNative.CounterClockwise);
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }
}
