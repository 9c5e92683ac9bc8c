using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>One corner of a UI quad, in view pixels.</summary>
internal struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Color;
}

/// <summary>A run of quads that share a texture and a clip rectangle: one native draw call.</summary>
internal struct UiBatch
{
    public UiTexture Texture;
    public int FirstVertex;
    public int VertexCount;
    public int Scissor;
}

/// <summary>
/// The frame's UI as quads grouped by texture and clip; rebuilt every draw into buffers that only ever grow.
/// Triangles are quads with a repeated corner, so one primitive type carries everything.
/// </summary>
internal sealed class UiGeometry
{
    private UiVertex[] _vertices = new UiVertex[4096];
    private readonly List<UiBatch> _batches = new(64);
    private readonly List<Vector4> _scissors = new(16);
    private int _vertexCount;
    private int _scissor = -1;

    public int VertexCount => _vertexCount;

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public List<UiBatch> Batches => _batches;

    /// <summary>Clip rectangles in view pixels (x, y, width, height).</summary>
    public List<Vector4> Scissors => _scissors;

    public void Clear()
    {
        _vertexCount = 0;
        _batches.Clear();
        _scissors.Clear();
        _scissor = -1;
    }

    /// <summary>Clips what follows to a view-pixel rectangle; -1 turns clipping off.</summary>
    public int PushScissor(Vector4 rect)
    {
        _scissors.Add(rect);
        return _scissors.Count - 1;
    }

    public void SetScissor(int index) => _scissor = index;

    public void Quad(UiTexture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, uint c0, uint c1, uint c2, uint c3)
    {
        // Fully transparent corners draw nothing under alpha blending, yet a software rasterizer still shades
        // and blends every pixel of the quad.
        if (!IsFinite(p0) || !IsFinite(p1) || !IsFinite(p2) || !IsFinite(p3) || ((c0 | c1 | c2 | c3) >> 24) == 0)
        {
            return;
        }
        EnsureBatch(texture);
        if (_vertexCount + 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        // The native side culls clockwise faces; a mirrored rect is turned round instead of vanishing.
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        if (area > 0)
        {
            (p1, p3) = (p3, p1);
            (uv1, uv3) = (uv3, uv1);
            (c1, c3) = (c3, c1);
        }
        var span = _vertices.AsSpan(_vertexCount, 4);
        span[0] = new UiVertex { Position = p0, Uv = uv0, Color = c0 };
        span[1] = new UiVertex { Position = p1, Uv = uv1, Color = c1 };
        span[2] = new UiVertex { Position = p2, Uv = uv2, Color = c2 };
        span[3] = new UiVertex { Position = p3, Uv = uv3, Color = c3 };
        _vertexCount += 4;
        var last = _batches[^1];
        last.VertexCount += 4;
        _batches[^1] = last;
    }

    public void Triangle(UiTexture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, uint c0, uint c1, uint c2) =>
        Quad(texture, p0, p1, p2, p2, uv0, uv1, uv2, uv2, c0, c1, c2, c2);

    private void EnsureBatch(UiTexture texture)
    {
        if (_batches.Count > 0)
        {
            var last = _batches[^1];
            if (ReferenceEquals(last.Texture, texture) && last.Scissor == _scissor)
            {
                return;
            }
        }
        _batches.Add(new UiBatch { Texture = texture, FirstVertex = _vertexCount, VertexCount = 0, Scissor = _scissor });
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
