/*
 * Turns the laid-out canvases into quads for one view and submits them to raylib. DrawOverlay sees
 * to the font, then BuildGeometry runs the layout, clears the last geometry and lets the visible
 * graphics add their quads. ScissorFor turns masks into axis-aligned scissor rectangles, while
 * WindowFor hands graphics the round mask above them. Layout must come first: it refills the
 * nodes, clips and ranges, so clip indices hold only until the next one.
 */
using System.Numerics;

namespace Ragfall.Engine.UI;

public sealed partial class UiSystem
{
    private readonly UiGeometry _geometry = new();
    /// <summary>
    /// Scissor index for each entry of _clips, for one build. int.MinValue means not worked out
    /// yet, since -1 already means no clipping.
    /// </summary>
    private readonly List<int> _clipScissors = new(16);
    private bool _fontLoadTried;

    /// <summary>Quads of the last draw, for tests and benchmarks that build a frame without a window.</summary>
    internal UiGeometry Geometry => _geometry;

    public void DrawOverlay(int viewWidth, int viewHeight)
    {
        if (viewWidth <= 0 || viewHeight <= 0)
        {
            return;
        }
        if (DefaultFont == null && !_fontLoadTried)
        {
            // Set before the load, so a font that fails to load is not tried again at each draw.
            _fontLoadTried = true;
            DefaultFont = UiFont.Load(Path.Combine(AppContext.BaseDirectory, UiFont.DefaultFontFile));
        }
        BuildGeometry(new Vector2(viewWidth, viewHeight));
        UiRenderer.Submit(_geometry);
    }

    /// <summary>Lays out for a view and turns every visible graphic into quads, in hierarchy order.</summary>
    internal void BuildGeometry(Vector2 viewSize)
    {
        Layout(viewSize);
        _geometry.Clear();
        _clipScissors.Clear();
        for (int i = 0; i < _clips.Count; i++)
        {
            _clipScissors.Add(int.MinValue);
        }
        for (int r = 0; r < _ranges.Count; r++)
        {
            var range = _ranges[r];
            float scale = range.Canvas.ScaleFactor;
            var toScreen = Matrix3x2.CreateScale(scale);
            for (int i = range.Start; i < range.End; i++)
            {
                var node = _nodes[i];
                var graphic = node.Rect.Graphic;
                if (graphic == null || node.Alpha <= 0 || !graphic.IsActiveAndEnabled)
                {
                    continue;
                }
                // node.Clip is the mask above the node, so a mask cuts its children but not its
                // own graphic.
                _geometry.SetScissor(ScissorFor(node.Clip, toScreen, viewSize));
                var context = new UiDrawContext(node.Rect.LocalToCanvas * toScreen, node.Rect.Size, node.Alpha, scale, WindowFor(node.Clip, toScreen), DefaultFont);
                graphic.Build(_geometry, context);
            }
        }
        _geometry.SetScissor(-1);
    }

    /// <summary>
    /// Pushes a clip's rectangle once and returns the stored index after that. The parent is
    /// resolved first and cuts the result: a parent at (0, 0) sized 100 by 100 and a child at (80,
    /// 20) sized 50 by 50 give (80, 20, 20, 50).
    /// </summary>
    private int ScissorFor(int clip, in Matrix3x2 toScreen, Vector2 viewSize)
    {
        if (clip < 0)
        {
            return -1;
        }
        if (_clipScissors[clip] != int.MinValue)
        {
            return _clipScissors[clip];
        }
        var node = _clips[clip];
        var matrix = node.Rect.LocalToCanvas * toScreen;
        Vector2 min, max;
        if (node.Window != null)
        {
            var center = Vector2.Transform(node.Window.ResolvedCenter(node.Rect.Size), matrix);
            float radius = node.Window.Radius * AxisScale(matrix);
            min = center - new Vector2(radius);
            max = center + new Vector2(radius);
        }
        else
        {
            var size = node.Rect.Size;
            var a = Vector2.Transform(Vector2.Zero, matrix);
            var b = Vector2.Transform(new Vector2(size.X, 0), matrix);
            var c = Vector2.Transform(size, matrix);
            var d = Vector2.Transform(new Vector2(0, size.Y), matrix);
            // A rotated rect is clipped to the box around its four corners, as a scissor is
            // axis-aligned.
            min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        }
        int parent = ScissorFor(node.Parent, toScreen, viewSize);
        var bounds = parent >= 0 ? _geometry.Scissors[parent] : new Vector4(0, 0, viewSize.X, viewSize.Y);
        min = Vector2.Max(min, new Vector2(bounds.X, bounds.Y));
        max = Vector2.Min(max, new Vector2(bounds.X + bounds.Z, bounds.Y + bounds.W));
        // Masks that do not overlap give a zero size instead of a negative one.
        var rect = new Vector4(min.X, min.Y, MathF.Max(0, max.X - min.X), MathF.Max(0, max.Y - min.Y));
        int index = _geometry.PushScissor(rect);
        _clipScissors[clip] = index;
        return index;
    }

    /// <summary>
    /// Walks up to the nearest round mask and gives its circle in view pixels; round masks further
    /// up act only through their scissor box.
    /// </summary>
    private UiWindowClip WindowFor(int clip, in Matrix3x2 toScreen)
    {
        while (clip >= 0)
        {
            var node = _clips[clip];
            if (node.Window != null)
            {
                var matrix = node.Rect.LocalToCanvas * toScreen;
                float axis = AxisScale(matrix);
                return new UiWindowClip(Vector2.Transform(node.Window.ResolvedCenter(node.Rect.Size), matrix), node.Window.Radius * axis, node.Window.Softness * axis);
            }
            clip = node.Parent;
        }
        return default;
    }

    /// <summary>
    /// Length of the transformed X axis: rotation leaves it unchanged, and a canvas scale of 2 over
    /// an unscaled rect gives 2.
    /// </summary>
    private static float AxisScale(in Matrix3x2 matrix) => new Vector2(matrix.M11, matrix.M12).Length();
}
