namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>A GPU copy that remembers the frame it was last drawn with.</summary>
internal interface IFrameUsed
{
    long LastUsedFrame { get; }
}

/// <summary>
/// Finds GPU copies nobody has drawn with for a while. Meshes and textures made per scene (a particle system's
/// quads, a label's panel) get new ids at every reload; without this their copies would pile up match after match.
/// </summary>
internal static class UsageSweep
{
    /// <summary>Adds to <paramref name="stale"/> the keys of entries last used before <paramref name="cutoffFrame"/>, except <paramref name="pinned"/>.</summary>
    public static void Collect<T>(Dictionary<int, T> entries, long cutoffFrame, int pinned, List<int> stale)
        where T : IFrameUsed
    {
        foreach (var (key, entry) in entries)
        {
            if (key != pinned && entry.LastUsedFrame < cutoffFrame)
            {
                stale.Add(key);
            }
        }
    }
}
