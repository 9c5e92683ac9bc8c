using System.Numerics;
using Ragfall.Engine.Rendering.Gpu;
using Raylib_cs;

namespace Ragfall.Engine.Rendering;

/// <summary>Shows a camera's render target in a rectangle of the game view (a picture-in-picture close-up).</summary>
public sealed class RenderTargetOverlay : IEngineSystem, IOverlayDrawer
{
    public RenderTargetOverlay(RenderTarget target)
    {
        Target = target;
    }

    public RenderTarget Target { get; set; }

    /// <summary>Where to show it, in fractions of the view, origin top left.</summary>
    public (float X, float Y, float Width, float Height) Area { get; set; } = (0.62f, 0.03f, 0.35f, 0.2f);

    public ColorF Border { get; set; } = ColorF.White;

    public bool Visible { get; set; } = true;

    public int OverlayOrder => -100;

    public void DrawOverlay(int viewWidth, int viewHeight)
    {
        if (!Visible || !GpuRenderer.TryGetTarget(Target, out var native))
        {
            return;
        }
        var dest = new Rectangle(Area.X * viewWidth, Area.Y * viewHeight, Area.Width * viewWidth, Area.Height * viewHeight);
        var source = new Rectangle(0, 0, native.Texture.Width, -native.Texture.Height);
        Raylib.DrawRectangleRec(new Rectangle(dest.X - 3, dest.Y - 3, dest.Width + 6, dest.Height + 6), GpuRenderer.ToRaylib(Border));
        Raylib.DrawTexturePro(native.Texture, source, dest, Vector2.Zero, 0, Color.White);
    }
}
