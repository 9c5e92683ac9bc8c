using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>Turns parts of a graphic's rect into quads: plain, nine-slice, radial fill, round window.</summary>
internal readonly ref struct RectPainter
{
    private const int WindowSegments = 48;
    private const int RoundSegments = 32;
    private readonly UiGeometry _geometry;
    private readonly UiDrawContext _context;
    private readonly Sprite _sprite;
    private readonly Vector4 _top;
    private readonly Vector4 _bottom;

    public RectPainter(UiGeometry geometry, in UiDrawContext context, Sprite sprite, Vector4 top, Vector4 bottom)
    {
        _geometry = geometry;
        _context = context;
        _sprite = sprite;
        _top = top;
        _bottom = bottom;
    }

    /// <summary>A local rect with sprite coordinates u, v (0…1 of the sprite).</summary>
    public void Rect(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        uint c0 = ColorAt(y0);
        uint c1 = ColorAt(y1);
        _geometry.Quad(_sprite.Texture,
            _context.ToScreen(x0, y0), _context.ToScreen(x0, y1), _context.ToScreen(x1, y1), _context.ToScreen(x1, y0),
            _sprite.Uv(u0, v0), _sprite.Uv(u0, v1), _sprite.Uv(u1, v1), _sprite.Uv(u1, v0),
            c0, c1, c1, c0);
    }

    /// <summary>
    /// Nine-slice over the local rect at <paramref name="origin"/>; <paramref name="border"/> in canvas units. The
    /// middle cell is left out when it lies inside <paramref name="covered"/> (x0, y0, x1, y1), which an opaque
    /// picture drawn next hides anyway.
    /// </summary>
    public void Sliced(Vector2 origin, Vector2 size, Vector4 border, Vector4? covered = null)
    {
        float left = border.X, top = border.Y, right = border.Z, bottom = border.W;
        float fitX = left + right > size.X && left + right > 0 ? size.X / (left + right) : 1f;
        float fitY = top + bottom > size.Y && top + bottom > 0 ? size.Y / (top + bottom) : 1f;
        left *= fitX;
        right *= fitX;
        top *= fitY;
        bottom *= fitY;
        var b = _sprite.Border;
        float w = _sprite.Width, h = _sprite.Height;
        Span<float> xs = stackalloc float[] { origin.X, origin.X + left, origin.X + size.X - right, origin.X + size.X };
        Span<float> ys = stackalloc float[] { origin.Y, origin.Y + top, origin.Y + size.Y - bottom, origin.Y + size.Y };
        Span<float> us = stackalloc float[] { 0, b.X / w, 1 - b.Z / w, 1 };
        Span<float> vs = stackalloc float[] { 0, b.Y / h, 1 - b.W / h, 1 };
        bool middleHidden = covered is Vector4 c && xs[1] >= c.X && ys[1] >= c.Y && xs[2] <= c.Z && ys[2] <= c.W;
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                if (middleHidden && row == 1 && column == 1)
                {
                    continue;
                }
                Rect(xs[column], ys[row], xs[column + 1], ys[row + 1], us[column], vs[row], us[column + 1], vs[row + 1]);
            }
        }
    }

    /// <summary>Clockwise from twelve o'clock over <paramref name="area"/> (x, y, width, height), <paramref name="amount"/> 0…1.</summary>
    public void Radial(Vector4 area, float amount)
    {
        if (amount <= 0 || area.Z <= 0 || area.W <= 0)
        {
            return;
        }
        var center = new Vector2(area.X + area.Z * 0.5f, area.Y + area.W * 0.5f);
        Span<Vector2> perimeter = stackalloc Vector2[]
        {
            new(center.X, area.Y), new(area.X + area.Z, area.Y), new(area.X + area.Z, area.Y + area.W),
            new(area.X, area.Y + area.W), new(area.X, area.Y), new(center.X, area.Y),
        };
        float end = amount * MathF.Tau;
        for (int i = 0; i < perimeter.Length - 1; i++)
        {
            var a = perimeter[i];
            var b = perimeter[i + 1];
            float angleA = ClockAngle(a - center, i == 0);
            float angleB = ClockAngle(b - center, false);
            if (i == perimeter.Length - 2)
            {
                angleB = MathF.Tau;
            }
            if (angleA >= end)
            {
                break;
            }
            if (angleB > end)
            {
                b = PointAtAngle(center, a, b, end);
            }
            Triangle(center, a, b, area);
        }
    }

    /// <summary>
    /// A round sprite over <paramref name="area"/> as a polygon just outside the disc of <paramref name="outer"/>
    /// (less the polygon just inside <paramref name="inner"/> for a ring), both fractions of half the area. The
    /// pixels left out are clear, so it looks the same as the whole square with a fraction of its pixels shaded.
    /// </summary>
    public void Round(Vector4 area, float outer, float inner)
    {
        if (area.Z <= 0 || area.W <= 0)
        {
            return;
        }
        var center = new Vector2(area.X + area.Z * 0.5f, area.Y + area.W * 0.5f);
        var half = new Vector2(area.Z * 0.5f, area.W * 0.5f);
        // The outer polygon's edges touch the circle from outside; the inner one's corners lie on it.
        float outerCorner = MathF.Min(1f, outer / MathF.Cos(MathF.PI / RoundSegments));
        var middle = RoundVertex(center, area);
        var previousOut = RoundVertex(center + half * outerCorner * new Vector2(1, 0), area);
        var previousIn = RoundVertex(center + half * inner * new Vector2(1, 0), area);
        for (int i = 1; i <= RoundSegments; i++)
        {
            float angle = i * MathF.Tau / RoundSegments;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var nextOut = RoundVertex(center + half * outerCorner * direction, area);
            if (inner > 0)
            {
                var nextIn = RoundVertex(center + half * inner * direction, area);
                _geometry.Quad(_sprite.Texture, previousIn.Position, previousOut.Position, nextOut.Position, nextIn.Position,
                    previousIn.Uv, previousOut.Uv, nextOut.Uv, nextIn.Uv, previousIn.Color, previousOut.Color, nextOut.Color, nextIn.Color);
                previousIn = nextIn;
            }
            else
            {
                _geometry.Triangle(_sprite.Texture, middle.Position, previousOut.Position, nextOut.Position,
                    middle.Uv, previousOut.Uv, nextOut.Uv, middle.Color, previousOut.Color, nextOut.Color);
            }
            previousOut = nextOut;
        }
    }

    private UiVertex RoundVertex(Vector2 local, Vector4 area)
    {
        float u = (local.X - area.X) / area.Z;
        float v = (local.Y - area.Y) / area.W;
        return new UiVertex { Position = _context.ToScreen(local.X, local.Y), Uv = _sprite.Uv(u, v), Color = ColorAt(local.Y) };
    }

    /// <summary>Only the part of <paramref name="area"/> inside the context's round window, with a soft rim.</summary>
    public void Window(Vector4 area)
    {
        if (!Matrix3x2.Invert(_context.LocalToScreen, out var toLocal))
        {
            return;
        }
        var window = _context.Window;
        float inner = MathF.Max(0, window.Radius - MathF.Max(0, window.Softness));
        var centerLocal = Vector2.Transform(window.Center, toLocal);
        var centerVertex = Vertex(centerLocal, area, 1f);
        for (int i = 0; i < WindowSegments; i++)
        {
            float a0 = i * MathF.Tau / WindowSegments;
            float a1 = (i + 1) * MathF.Tau / WindowSegments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var i0 = Vertex(Vector2.Transform(window.Center + d0 * inner, toLocal), area, 1f);
            var i1 = Vertex(Vector2.Transform(window.Center + d1 * inner, toLocal), area, 1f);
            _geometry.Triangle(_sprite.Texture, centerVertex.Position, i0.Position, i1.Position, centerVertex.Uv, i0.Uv, i1.Uv, centerVertex.Color, i0.Color, i1.Color);
            if (inner < window.Radius)
            {
                var o0 = Vertex(Vector2.Transform(window.Center + d0 * window.Radius, toLocal), area, 0f);
                var o1 = Vertex(Vector2.Transform(window.Center + d1 * window.Radius, toLocal), area, 0f);
                _geometry.Quad(_sprite.Texture, i0.Position, o0.Position, o1.Position, i1.Position, i0.Uv, o0.Uv, o1.Uv, i1.Uv, i0.Color, o0.Color, o1.Color, i1.Color);
            }
        }
    }

    private UiVertex Vertex(Vector2 local, Vector4 area, float alpha)
    {
        // Outside the picture its edge pixels stretch: the window is meant to stay over the picture.
        var clamped = Vector2.Clamp(local, new Vector2(area.X, area.Y), new Vector2(area.X + area.Z, area.Y + area.W));
        float u = area.Z > 0 ? (clamped.X - area.X) / area.Z : 0;
        float v = area.W > 0 ? (clamped.Y - area.Y) / area.W : 0;
        var color = Vector4.Lerp(_top, _bottom, v);
        color.W *= alpha;
        return new UiVertex { Position = _context.ToScreen(local.X, local.Y), Uv = _sprite.Uv(u, v), Color = UiColor.Pack(color) };
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector4 area)
    {
        var va = Vertex(a, area, 1f);
        var vb = Vertex(b, area, 1f);
        var vc = Vertex(c, area, 1f);
        _geometry.Triangle(_sprite.Texture, va.Position, vb.Position, vc.Position, va.Uv, vb.Uv, vc.Uv, va.Color, vb.Color, vc.Color);
    }

    private uint ColorAt(float y)
    {
        float height = _context.Size.Y;
        float t = height > 0 ? Math.Clamp(y / height, 0f, 1f) : 0f;
        return UiColor.Pack(Vector4.Lerp(_top, _bottom, t));
    }

    /// <summary>Clockwise angle from straight up (y down), 0…2π.</summary>
    private static float ClockAngle(Vector2 offset, bool isStart)
    {
        if (isStart)
        {
            return 0;
        }
        float angle = MathF.Atan2(offset.X, -offset.Y);
        return angle < 0 ? angle + MathF.Tau : angle;
    }

    /// <summary>Where the ray from <paramref name="center"/> at clock angle <paramref name="angle"/> crosses segment a–b.</summary>
    private static Vector2 PointAtAngle(Vector2 center, Vector2 a, Vector2 b, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var edge = b - a;
        float denominator = direction.X * edge.Y - direction.Y * edge.X;
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return a;
        }
        var toA = a - center;
        float t = (direction.X * toA.Y - direction.Y * toA.X) / denominator;
        return a - edge * t;
    }
}
