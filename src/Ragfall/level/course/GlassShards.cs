using System.Numerics;

namespace _1_Scripts.Level;

/// <summary>
/// Cuts a pane into shards that tile it without overlapping: a grid with its inner corners shifted at random, most
/// cells split along a random diagonal into two triangles. Shards spawned apart start with no contacts between them.
/// </summary>
internal static class GlassShards
{
    // Each shard is shrunk towards its centre by this share, leaving a thin crack between neighbours.
    private const float Crack = 0.06f;

    /// <summary>Exactly <paramref name="count"/> outlines over a pane of <paramref name="width"/> × <paramref name="height"/>, centred on the origin.</summary>
    public static List<Vector2[]> Cut(float width, float height, int count, Random random)
    {
        count = Math.Max(1, count);
        var (columns, rows) = Grid(width, height, count);
        var corners = new Vector2[(columns + 1) * (rows + 1)];
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= columns; c++)
            {
                float x = (c / (float)columns - 0.5f) * width;
                float y = (r / (float)rows - 0.5f) * height;
                if (c > 0 && c < columns)
                {
                    x += ((float)random.NextDouble() - 0.5f) * 0.5f * width / columns;
                }
                if (r > 0 && r < rows)
                {
                    y += ((float)random.NextDouble() - 0.5f) * 0.5f * height / rows;
                }
                corners[r * (columns + 1) + c] = new Vector2(x, y);
            }
        }
        int cells = columns * rows;
        int split = count - cells;
        var order = new int[cells];
        for (int i = 0; i < cells; i++)
        {
            order[i] = i;
        }
        random.Shuffle(order);
        var splitCells = new HashSet<int>(order.Take(split));
        var shards = new List<Vector2[]>(count);
        for (int cell = 0; cell < cells; cell++)
        {
            int c = cell % columns;
            int r = cell / columns;
            var a = corners[r * (columns + 1) + c];
            var b = corners[r * (columns + 1) + c + 1];
            var d = corners[(r + 1) * (columns + 1) + c + 1];
            var e = corners[(r + 1) * (columns + 1) + c];
            if (!splitCells.Contains(cell))
            {
                shards.Add(Shrink(new[] { a, b, d, e }));
            }
            else if (random.Next(2) == 0)
            {
                shards.Add(Shrink(new[] { a, b, d }));
                shards.Add(Shrink(new[] { a, d, e }));
            }
            else
            {
                shards.Add(Shrink(new[] { a, b, e }));
                shards.Add(Shrink(new[] { b, d, e }));
            }
        }
        return shards;
    }

    /// <summary>The outline's centre (the average of its corners).</summary>
    public static Vector2 Centre(Vector2[] outline)
    {
        var sum = Vector2.Zero;
        foreach (var p in outline)
        {
            sum += p;
        }
        return sum / outline.Length;
    }

    /// <summary>A grid of cells with cells ≤ count ≤ 2 × cells, its cells about square on the pane.</summary>
    private static (int Columns, int Rows) Grid(float width, float height, int count)
    {
        float aspect = width > 0 && height > 0 ? width / height : 1f;
        int target = Math.Max(1, (int)MathF.Round(count * 0.6f));
        int columns = Math.Clamp((int)MathF.Round(MathF.Sqrt(target * aspect)), 1, count);
        int rows = Math.Max(1, target / columns);
        while (columns * rows > count)
        {
            if (rows > 1)
            {
                rows--;
            }
            else
            {
                columns--;
            }
        }
        while (2 * columns * rows < count)
        {
            rows++;
        }
        return columns * rows <= count ? (columns, rows) : (count, 1);
    }

    private static Vector2[] Shrink(Vector2[] outline)
    {
        var centre = Centre(outline);
        for (int i = 0; i < outline.Length; i++)
        {
            outline[i] = centre + (outline[i] - centre) * (1f - Crack);
        }
        return outline;
    }
}
