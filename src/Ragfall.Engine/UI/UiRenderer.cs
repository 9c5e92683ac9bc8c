/*
 * Replays the frame's quad runs through raylib's immediate-mode calls, in the order they were
 * built. Submit only reads the finished geometry and keeps nothing between calls. It tracks the
 * open clip index itself, so scissor mode is switched only where two drawn runs differ.
 */
using Raylib_cs;

namespace Ragfall.Engine.UI;

/// <summary>Hands the UI's quads to raylib's 2D batch: one draw call per run of texture and clip.</summary>
internal static class UiRenderer
{
    /// <summary>
    /// Quads per Begin/End pair: a run of 1300 quads (5200 vertices) goes out as 2048, 2048 and
    /// 1104 vertices.
    /// </summary>
    private const int QuadsPerChunk = 512;

    public static void Submit(UiGeometry geometry)
    {
        var vertices = geometry.Vertices;
        var batches = geometry.Batches;
        int scissor = -1;
        // Flushes what raylib has queued so far, so that it lands under the UI.
        Rlgl.DrawRenderBatchActive();
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.VertexCount == 0)
            {
                continue;
            }
            if (batch.Scissor != scissor)
            {
                if (scissor >= 0)
                {
                    Raylib.EndScissorMode();
                }
                scissor = batch.Scissor;
                if (scissor >= 0)
                {
                    var rect = geometry.Scissors[scissor];
                    Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Z), (int)MathF.Ceiling(rect.W));
                }
            }
            Rlgl.SetTexture(batch.Texture.NativeId());
            int end = batch.FirstVertex + batch.VertexCount;
            for (int start = batch.FirstVertex; start < end; start += QuadsPerChunk * 4)
            {
                int chunkEnd = Math.Min(end, start + QuadsPerChunk * 4);
                // Asked before Begin, so a buffer without room for the chunk is flushed between
                // chunks and not inside a quad.
                Rlgl.CheckRenderBatchLimit(chunkEnd - start);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i < chunkEnd; i++)
                {
                    ref readonly var v = ref vertices[i];
                    uint c = v.Color;
                    // Red sits in the lowest byte and alpha in the highest.
                    Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                }
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        if (scissor >= 0)
        {
            Raylib.EndScissorMode();
        }
    }
}
