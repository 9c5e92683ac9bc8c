using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>A picture inside a texture: its pixel rect, and nine-slice borders (left, top, right, bottom pixels).</summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture, float x, float y, float width, float height, Vector4 border = default)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
    }

    public UiTexture Texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Nine-slice borders in pixels: left, top, right, bottom.</summary>
    public Vector4 Border { get; }

    public float Aspect => Height > 0 ? Width / Height : 1f;

    /// <summary>
    /// For a round picture: the radius, as a fraction of half the sprite's size, outside which every pixel is
    /// clear (0 when it is not round). Such a sprite is drawn as a polygon round that disc, not as its whole square.
    /// </summary>
    internal float RoundOuter { get; private set; }

    /// <summary>For a ring: the fraction of half the size inside which every pixel is clear.</summary>
    internal float RoundInner { get; private set; }

    /// <summary>Marks the sprite round: clear outside <paramref name="outer"/> and inside <paramref name="inner"/> (fractions of half its size).</summary>
    internal Sprite MarkRound(float outer, float inner = 0)
    {
        RoundOuter = Math.Clamp(outer, 0f, 1f);
        RoundInner = Math.Clamp(inner, 0f, RoundOuter);
        return this;
    }

    /// <summary>The whole of a texture, e.g. a render target.</summary>
    public static Sprite FromTexture(UiTexture texture) => new(texture, 0, 0, texture.Width, texture.Height);

    /// <summary>Texture coordinates of a point given as 0…1 of the sprite (top left origin).</summary>
    internal Vector2 Uv(float u, float v)
    {
        float x = (X + u * Width) / Texture.Width;
        float y = (Y + v * Height) / Texture.Height;
        return Texture.FlipY ? new Vector2(x, 1f - y) : new Vector2(x, y);
    }
}
