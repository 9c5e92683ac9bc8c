/*
 * Paints seven 112-pixel pictures in code and hands them out as sprites. A property or Building
 * adds its picture to the shared atlas on the first request, passing a painter method, and keeps
 * the sprite in a static field, so later requests return the same one. A painter takes one point
 * and returns the colour there: it starts clear and lays shapes on with Over or Disc, so the order
 * of the calls is the stacking order. Distances are negative inside a shape, and y grows
 * downwards.
 */
using System.Numerics;
using Ragfall.Engine.UI;
using static _1_Scripts.UI.IconPaint;

namespace _1_Scripts.UI;

/// <summary>
/// The shop's and result card's full-colour icons (draw them with a white tint), painted into the UI's shared atlas
/// on first use: a coin stack, an energy can, building floors, the hoop and the three building pictures.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// The painters' coordinates are pixels of this square, so changing the size alone would crop
    /// the pictures or leave a gap, not scale them.
    /// </summary>
    private const int Size = 112;
    private static readonly Vector2[] BoltShape =
    {
        new(60, 30), new(40, 62), new(54, 62), new(48, 90), new(72, 54), new(58, 54), new(66, 30),
    };
    /// <summary>
    /// The right corner at x = 108 reaches 111.5 with the 3.5-pixel outline PaintFloors adds, so
    /// the arrow cannot move further right without being cut.
    /// </summary>
    private static readonly Vector2[] ArrowShape =
    {
        new(88, 6), new(108, 30), new(96, 30), new(96, 46), new(80, 46), new(80, 30), new(68, 30),
    };

    private static Sprite? _coinStack;
    private static Sprite? _powerCan;
    private static Sprite? _floors;
    private static Sprite? _hoop;
    private static Sprite? _office;
    private static Sprite? _tower;
    private static Sprite? _pagoda;

    public static Sprite CoinStack => _coinStack ??= UiSprites.Shared.Atlas.Add(Size, Size, PaintCoinStack);

    public static Sprite PowerCan => _powerCan ??= UiSprites.Shared.Atlas.Add(Size, Size, PaintPowerCan);

    public static Sprite Floors => _floors ??= UiSprites.Shared.Atlas.Add(Size, Size, PaintFloors);

    public static Sprite Hoop => _hoop ??= UiSprites.Shared.Atlas.Add(Size, Size, PaintHoop);

    /// <summary>The picture of a level's building by its icon name ("office", "building", "japan"); unknown names get the office.</summary>
    public static Sprite Building(string? iconName) => iconName switch
    {
        "building" => _tower ??= UiSprites.Shared.Atlas.Add(Size, Size, PaintTower),
        "japan" => _pagoda ??= UiSprites.Shared.Atlas.Add(Size, Size, PaintPagoda),
        _ => _office ??= UiSprites.Shared.Atlas.Add(Size, Size, PaintOffice),
    };

    /// <summary>Paints the three building pictures if they are not yet in the atlas.</summary>
    public static void PaintBuildings()
    {
        // The returned sprites are dropped: the calls are made for the fields they fill. "office"
        // has no case of its own and goes through the default one.
        Building("office");
        Building("building");
        Building("japan");
    }

    private static Vector4 PaintCoinStack(Vector2 p)
    {
        var color = UiColor.Clear;
        for (int i = 0; i < 3; i++)
        {
            // The back stack, from the bottom coin up: y = 88, 75, 62. The step of 13 exceeds the
            // thickness of 9, so a strip of the lower coin's face stays in sight under the next
            // coin.
            Disc(ref color, p, new Vector2(74, 88 - i * 13), new Vector2(30, 11), 9);
        }
        for (int i = 0; i < 5; i++)
        {
            // Painted after the shorter stack, so it stands in front where the two overlap,
            // between x = 44 and 75.
            Disc(ref color, p, new Vector2(42, 92 - i * 14), new Vector2(33, 12), 9);
        }
        return color;
    }

    private static Vector4 PaintPowerCan(Vector2 p)
    {
        var color = UiColor.Clear;
        var center = new Vector2(56, 58);
        float body = Sdf.RoundedBox(p, center, new Vector2(28, 44), 12);
        // Taking 3 from the distance grows the shape by 3 pixels. Painted first, it shows only as
        // a dark outline once the body covers its middle; the other icons get their outlines the
        // same way.
        Over(ref color, UiColor.Hex(0x3A1030), Sdf.Coverage(body - 3f));
        var top = UiColor.Hex(0xFF5A5F);
        var bottom = UiColor.Hex(0xB3133F);
        // The body spans y = 14 to 102, so the fraction runs from 0 at its top to 1 at its bottom;
        // the clamp holds it there for points outside.
        Over(ref color, Vector4.Lerp(top, bottom, Math.Clamp((p.Y - 14) / 88f, 0, 1)), Sdf.Coverage(body));
        Over(ref color, UiColor.Hex(0xD9DDE8), Sdf.Coverage(Sdf.RoundedBox(p, new Vector2(56, 18), new Vector2(25, 5), 4)));
        Over(ref color, UiColor.Hex(0xD9DDE8), Sdf.Coverage(Sdf.RoundedBox(p, new Vector2(56, 98), new Vector2(25, 5), 4)));
        Over(ref color, new Vector4(1, 1, 1, 0.35f), Sdf.Coverage(Sdf.RoundedBox(p, new Vector2(38, 58), new Vector2(4, 30), 4)));
        // The outline is grown by 3.5 and the bolt itself by 1, which leaves a 2.5-pixel dark
        // edge.
        Over(ref color, UiColor.Hex(0x5A1A00), Sdf.Coverage(Sdf.Polygon(p, BoltShape) - 3.5f));
        Over(ref color, UiColor.Hex(0xFFE14A), Sdf.Coverage(Sdf.Polygon(p, BoltShape) - 1f));
        return color;
    }

    private static Vector4 PaintFloors(Vector2 p)
    {
        var color = UiColor.Clear;
        float body = Sdf.RoundedBox(p, new Vector2(50, 62), new Vector2(34, 44), 5);
        Over(ref color, UiColor.Hex(0x10264F), Sdf.Coverage(body - 3f));
        Over(ref color, UiColor.Hex(0x5FB4FF), Sdf.Coverage(body));
        for (int floor = 0; floor < 4; floor++)
        {
            float y = 30 + floor * 21;
            Over(ref color, UiColor.Hex(0x2A6FD0), Sdf.Coverage(Sdf.RoundedBox(p, new Vector2(50, y + 9), new Vector2(34, 2), 0)));
            for (int window = 0; window < 3; window++)
            {
                var center = new Vector2(30 + window * 20, y);
                Over(ref color, UiColor.Hex(0xFFF3B0), Sdf.Coverage(Sdf.RoundedBox(p, center, new Vector2(6, 5), 2)));
            }
        }
        // Painted last because the arrow overlaps the building's top right corner and one of its
        // windows.
        Over(ref color, UiColor.Hex(0x0D4A1E), Sdf.Coverage(Sdf.Polygon(p, ArrowShape) - 3.5f));
        Over(ref color, UiColor.Hex(0x4BE06E), Sdf.Coverage(Sdf.Polygon(p, ArrowShape) - 1f));
        return color;
    }

    private static Vector4 PaintHoop(Vector2 p)
    {
        var color = UiColor.Clear;
        for (int i = 0; i < 5; i++)
        {
            float x = 26 + i * 15;
            // Pulls the lower end of each string towards the middle: the outer ones start at x =
            // 26 and 86 and end at 42.5 and 69.5, so the net narrows.
            float bend = (x - 56) * 0.45f;
            Over(ref color, UiColor.White, Sdf.Coverage(Sdf.Segment(p, new Vector2(x, 44), new Vector2(56 + bend, 96), 2.2f)));
        }
        // The ends match the net's width at this height: at y = 72 the outer strings are at about
        // x = 35 and 77.
        Over(ref color, UiColor.White, Sdf.Coverage(Sdf.Segment(p, new Vector2(34, 72), new Vector2(78, 72), 2f)));
        // The absolute value turns the filled ellipse into a band around its edge. Ellipse scales
        // by the smaller radius, so the band reaches 5 pixels either way at top and bottom but
        // about 14.6 (5 × 38 / 13) at the sides.
        float ring = MathF.Abs(Ellipse(p, new Vector2(56, 42), new Vector2(38, 13))) - 5f;
        Over(ref color, UiColor.Hex(0x7A2A00), Sdf.Coverage(ring - 2.5f));
        Over(ref color, UiColor.Hex(0xFF7A1A), Sdf.Coverage(ring));
        return color;
    }

    private static Vector4 PaintOffice(Vector2 p)
    {
        var color = UiColor.Clear;
        float body = Sdf.RoundedBox(p, new Vector2(56, 60), new Vector2(30, 48), 4);
        Over(ref color, UiColor.Hex(0x1B2440), Sdf.Coverage(body - 3f));
        Over(ref color, UiColor.Hex(0x8FA3C7), Sdf.Coverage(body));
        for (int row = 0; row < 6; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                // Columns at x = 39, 56 and 73 are centred on the body; rows run from y = 22 to
                // 92, inside its 12 to 108.
                var center = new Vector2(39 + column * 17, 22 + row * 14);
                Over(ref color, UiColor.Hex(0xCFE8FF), Sdf.Coverage(Sdf.RoundedBox(p, center, new Vector2(5, 4), 1.5f)));
            }
        }
        return color;
    }

    private static Vector4 PaintTower(Vector2 p)
    {
        var color = UiColor.Clear;
        // The two boxes overlap from y = 32 to 44 and are joined before painting, so the outline
        // runs round the whole silhouette with no line between them.
        float body = Sdf.Union(Sdf.RoundedBox(p, new Vector2(56, 70), new Vector2(38, 38), 4),
            Sdf.RoundedBox(p, new Vector2(56, 30), new Vector2(20, 14), 3));
        Over(ref color, UiColor.Hex(0x3A1A0E), Sdf.Coverage(body - 3f));
        Over(ref color, UiColor.Hex(0xE07B45), Sdf.Coverage(body));
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                var center = new Vector2(32 + column * 16, 48 + row * 15);
                Over(ref color, UiColor.Hex(0xFFE1A8), Sdf.Coverage(Sdf.RoundedBox(p, center, new Vector2(4.5f, 4.5f), 1.5f)));
            }
        }
        Over(ref color, UiColor.Hex(0xFFE1A8), Sdf.Coverage(Sdf.RoundedBox(p, new Vector2(56, 30), new Vector2(8, 5), 1.5f)));
        return color;
    }

    private static Vector4 PaintPagoda(Vector2 p)
    {
        var color = UiColor.Clear;
        var wall = UiColor.Hex(0xF3E3C3);
        var roof = UiColor.Hex(0xD7263D);
        // On the stack: this runs for every pixel of the picture.
        Span<Vector2> roofShape = stackalloc Vector2[4];
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers go from the top down, each 26 lower and 8 wider per side. The top walls end at
            // y = 53 and the next roof starts at 52, so that roof, painted later, covers their
            // foot.
            float y = 34 + tier * 26;
            float half = 22 + tier * 8;
            float walls = Sdf.RoundedBox(p, new Vector2(56, y + 10), new Vector2(half - 8, 9), 1);
            Over(ref color, UiColor.Hex(0x3A1010), Sdf.Coverage(walls - 2.5f));
            Over(ref color, wall, Sdf.Coverage(walls));
            // The eaves reach 8 beyond half and the ridge stops 4 short of it: for the top tier x
            // = 26 to 86 below and 38 to 74 above. All four corners are rewritten per tier, so
            // nothing carries over.
            roofShape[0] = new Vector2(56 - half - 8, y + 2);
            roofShape[1] = new Vector2(56 + half + 8, y + 2);
            roofShape[2] = new Vector2(56 + half - 4, y - 8);
            roofShape[3] = new Vector2(56 - half + 4, y - 8);
            float roofDistance = Sdf.Polygon(p, roofShape);
            Over(ref color, UiColor.Hex(0x3A1010), Sdf.Coverage(roofDistance - 2.5f));
            Over(ref color, roof, Sdf.Coverage(roofDistance));
        }
        // The spire ends at y = 26, the ridge of the top roof, and shares its colour, so the two
        // read as one piece.
        Over(ref color, roof, Sdf.Coverage(Sdf.Segment(p, new Vector2(56, 10), new Vector2(56, 26), 2.5f)));
        return color;
    }
}
