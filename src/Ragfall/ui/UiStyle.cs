using System.Numerics;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The game's palette and a few shared widget touches.</summary>
public static class UiStyle
{
    public static readonly Vector4 Ink = UiColor.Hex(0x2B2350);
    public static readonly Vector4 Orange = UiColor.Hex(0xFF8A1F);
    public static readonly Vector4 Green = UiColor.Hex(0x35C759);
    public static readonly Vector4 Blue = UiColor.Hex(0x2F8CFF);
    public static readonly Vector4 Pink = UiColor.Hex(0xFF4F8B);
    public static readonly Vector4 Purple = UiColor.Hex(0x7B4DFF);
    public static readonly Vector4 Shade = new(0.08f, 0.04f, 0.25f, 0.45f);

    /// <summary>A bold white label with a dark outline and drop shadow, readable over the sky.</summary>
    public static Label Headline(Label label, float outline = 6f)
    {
        label.OutlineColor = Ink;
        label.OutlineWidth = outline;
        label.ShadowColor = Ink.WithAlpha(0.55f);
        label.ShadowOffset = new Vector2(0, 10);
        return label;
    }
}
