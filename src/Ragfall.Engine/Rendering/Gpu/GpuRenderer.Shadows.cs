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
}
