using System.Numerics;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The game's own sprites, drawn into the UI's shared atlas on first use.</summary>
public static class GameSprites
{
    private static readonly Vector2[] CoinStar = Sdf.Star(new Vector2(48, 50), 5, 22, 10);
    private static Sprite? _coin;

    /// <summary>A gold coin in full colour (draw with a white tint).</summary>
    public static Sprite Coin => _coin ??= UiSprites.Shared.Atlas.Add(96, 96, CoinShade);

    private static Vector4 CoinShade(Vector2 p)
    {
        var center = new Vector2(48);
        float d = Sdf.Circle(p, center, 44);
        float alpha = Sdf.Coverage(d);
        var rim = UiColor.Hex(0xE8A317);
        var face = UiColor.Hex(0xFFD23F);
        var mark = UiColor.Hex(0xF5B82E);
        float inner = Sdf.Coverage(Sdf.Circle(p, center, 34));
        var color = Vector4.Lerp(rim, face, inner);
        float star = Sdf.Coverage(Sdf.Polygon(p, CoinStar) - 1);
        color = Vector4.Lerp(color, mark, star);
        float shine = Math.Clamp((48 - p.Y) / 60f, 0f, 0.35f) * inner;
        color = Vector4.Lerp(color, Vector4.One, shine);
        return color.WithAlpha(alpha);
    }
}
