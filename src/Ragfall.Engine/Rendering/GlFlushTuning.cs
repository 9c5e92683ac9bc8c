namespace Ragfall.Engine.Rendering;

/// <summary>
/// How often the GPU renderer hands queued draws to the GL driver: after this many draws or triangles, whichever
/// comes first. A software rasterizer (llvmpipe and its kin) shades queued draws only once they are flushed, so
/// handing over every few thousand triangles lets its worker threads shade while the rest of the frame is still
/// being sent (with four workers, ~25 % more frames than a flush every 48 draws); a hardware driver batches on its
/// own and a flush only costs it.
/// </summary>
public readonly record struct GlFlushTuning(int DrawsPerFlush, int TrianglesPerFlush)
{
    /// <summary>No extra flushes.</summary>
    public static GlFlushTuning Off => default;

    /// <summary>The slices measured best under llvmpipe; smaller ones cost more in hand-overs than they win.</summary>
    public static GlFlushTuning SoftwareRasterizer => new(8, 1500);

    public bool IsOn => DrawsPerFlush > 0 || TrianglesPerFlush > 0;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe"];

    /// <summary>The tuning for a driver, from its GL renderer string: software rasterizers on, everything else off.</summary>
    public static GlFlushTuning ForRenderer(string? glRenderer)
    {
        if (string.IsNullOrEmpty(glRenderer))
        {
            return Off;
        }
        foreach (var name in SoftwareRenderers)
        {
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return SoftwareRasterizer;
            }
        }
        return Off;
    }

    public override string ToString() => IsOn ? $"a flush every {DrawsPerFlush} draws or {TrianglesPerFlush} triangles" : "no extra flushes";
}
