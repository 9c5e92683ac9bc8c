namespace Ragfall.Engine.Rendering;

/// <summary>Something a material can sample: procedural pixels or a camera's render target.</summary>
public abstract class Texture
{
    private static int _nextId;

    protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>Smooth sampling (true) or nearest pixel.</summary>
    public bool Bilinear { get; init; } = true;

    /// <summary>Tiles outside 0…1 (true) or clamps.</summary>
    public bool Repeat { get; init; } = true;

    public override string ToString() => $"{Name} {Width}×{Height}";
}
