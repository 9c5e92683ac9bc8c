using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>What a graphic needs to build its quads: its placement in view pixels, inherited alpha, clip and font.</summary>
internal readonly struct UiDrawContext
{
    public UiDrawContext(in Matrix3x2 localToScreen, Vector2 size, float alpha, float screenScale, in UiWindowClip window, UiFont? font)
    {
        LocalToScreen = localToScreen;
        Size = size;
        Alpha = alpha;
        ScreenScale = screenScale;
        Window = window;
        Font = font;
    }

    public Matrix3x2 LocalToScreen { get; }

    public Vector2 Size { get; }

    public float Alpha { get; }

    /// <summary>View pixels per canvas unit.</summary>
    public float ScreenScale { get; }

    public UiWindowClip Window { get; }

    public UiFont? Font { get; }

    public Vector2 ToScreen(float x, float y) => Vector2.Transform(new Vector2(x, y), LocalToScreen);
}

/// <summary>A round window (view pixels) that pictures inside a window mask are cut to; radius 0 means none.</summary>
internal readonly struct UiWindowClip
{
    public UiWindowClip(Vector2 center, float radius, float softness)
    {
        Center = center;
        Radius = radius;
        Softness = softness;
    }

    public Vector2 Center { get; }

    public float Radius { get; }

    public float Softness { get; }

    public bool IsActive => Radius > 0;
}
