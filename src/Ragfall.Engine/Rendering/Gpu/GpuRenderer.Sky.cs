using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>The sky gradient drawn behind a pass's opaque geometry.</summary>
public sealed unsafe partial class GpuRenderer
{
    /// <summary>Fills what the opaque geometry left uncovered with the sky gradient.</summary>
    private void DrawSky(RenderSettings settings, int px, int topY, int pw, int ph, int width, int height)
    {
        // At the far plane with the depth test on: llvmpipe skips every pixel the scene already covers.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var top = ToRaylib(settings.SkyTop);
        var bottom = ToRaylib(settings.SkyHorizon);
        float x0 = px, x1 = px + pw, y0 = topY, y1 = topY + ph;
        Raylib.BeginShaderMode(_skyShader);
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
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.Viewport(px, height - topY - ph, pw, ph);
    }

    private static void SkyVertex(Color color, float x, float y)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(x, y, -1f);
    }
}
