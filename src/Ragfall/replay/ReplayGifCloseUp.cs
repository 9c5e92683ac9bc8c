using System.Numerics;
using _1_Scripts.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;
using Ragfall.Engine.UI;

namespace _1_Scripts.Replay;

/// <summary>
/// The x-ray close-up in a GIF frame: the window is drawn by the screen's canvas, which the GIF's camera does not see,
/// so its picture is read back and laid into the frame in the same round window with its bright rim.
/// </summary>
public sealed class ReplayGifCloseUp
{
    private static readonly Vector3 RimColor = new(0.75f * 255f, 255f, 255f);
    private const float RimWidth = 12f;

    private DynamicMask? _mask;
    private WindowMask? _window;
    private Canvas? _canvas;
    private RenderTarget? _picture;
    private byte[] _pixels = Array.Empty<byte>();

    public void Find(Scene scene)
    {
        var switcher = scene.FindFirst<CameraSwitcher>();
        _mask = switcher?._dynamicMask;
        _picture = switcher?._xrayCamera?.TargetTexture;
        _window = _mask?.GameObject.GetComponent<WindowMask>();
        _canvas = null;
        for (var each = _mask?.Transform; each != null && _canvas == null; each = each.Parent)
        {
            _canvas = each.GameObject.GetComponent<Canvas>();
        }
    }

    /// <summary>Lays the close-up into <paramref name="rgba"/> (top row first) when its window was open; false otherwise.</summary>
    public bool LayInto(Span<byte> rgba, int width, int height)
    {
        if (_mask == null || _window == null || _canvas == null || _picture == null || !_mask.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        int size = _picture.Width * _picture.Height * 4;
        if (_pixels.Length != size)
        {
            // Once per picture size (it follows the view's size).
            _pixels = new byte[size];
        }
        if (!GpuRenderer.TryReadPixels(_picture, _pixels))
        {
            return false;
        }
        var canvasSize = _canvas.Size;
        var centre = _mask.Position / canvasSize * new Vector2(width, height);
        float scale = width / canvasSize.X;
        Compose(rgba, width, height, _pixels, _picture.Width, _picture.Height, centre, _window.Radius * scale, RimWidth * scale);
        return true;
    }

    /// <summary>
    /// Blends the picture (stretched over the frame, its alpha as coverage) inside the circle of <paramref name="radius"/>
    /// around <paramref name="centre"/>, and a rim of <paramref name="rim"/> pixels around it.
    /// </summary>
    public static void Compose(Span<byte> frame, int width, int height, ReadOnlySpan<byte> picture, int pictureWidth, int pictureHeight, Vector2 centre, float radius, float rim)
    {
        float outer = radius + rim;
        int x0 = Math.Max(0, (int)(centre.X - outer));
        int x1 = Math.Min(width - 1, (int)(centre.X + outer) + 1);
        int y0 = Math.Max(0, (int)(centre.Y - outer));
        int y1 = Math.Min(height - 1, (int)(centre.Y + outer) + 1);
        for (int y = y0; y <= y1; y++)
        {
            int py = Math.Min(pictureHeight - 1, y * pictureHeight / height);
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                if (d > outer)
                {
                    continue;
                }
                int at = (y * width + x) * 4;
                if (d > radius)
                {
                    frame[at] = (byte)RimColor.X;
                    frame[at + 1] = (byte)RimColor.Y;
                    frame[at + 2] = (byte)RimColor.Z;
                    continue;
                }
                int px = Math.Min(pictureWidth - 1, x * pictureWidth / width);
                int from = (py * pictureWidth + px) * 4;
                float a = picture[from + 3] / 255f;
                for (int c = 0; c < 3; c++)
                {
                    frame[at + c] = (byte)(frame[at + c] + (picture[from + c] - frame[at + c]) * a);
                }
            }
        }
    }
}
