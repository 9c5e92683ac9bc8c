using System.Numerics;

namespace Ragfall.Engine.Windowing;

/// <summary>Fits a game view of fixed aspect into a window, centred, with bars on the spare sides.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    /// <summary>The largest rectangle of <paramref name="aspect"/> (width / height) centred in the window.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight, float aspect)
    {
        if (!(windowWidth > 0) || !(windowHeight > 0) || !(aspect > 0) || !float.IsFinite(aspect))
        {
            return new Letterbox(0, 0, MathF.Max(1, windowWidth), MathF.Max(1, windowHeight));
        }
        float width = windowWidth;
        float height = width / aspect;
        if (height > windowHeight)
        {
            height = windowHeight;
            width = height * aspect;
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point in game-view pixels of a view <paramref name="viewSize"/> big, clamped to the view.</summary>
    public Vector2 WindowToView(Vector2 window, Vector2 viewSize)
    {
        float x = (window.X - X) / Width * viewSize.X;
        float y = (window.Y - Y) / Height * viewSize.Y;
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return Vector2.Zero;
        }
        return new Vector2(Math.Clamp(x, 0, viewSize.X), Math.Clamp(y, 0, viewSize.Y));
    }

    /// <summary>A game-view point back in window pixels.</summary>
    public Vector2 ViewToWindow(Vector2 view, Vector2 viewSize) =>
        new(X + view.X / viewSize.X * Width, Y + view.Y / viewSize.Y * Height);
}
