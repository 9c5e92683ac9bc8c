namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>A GPU copy that remembers the frame it was last drawn with.</summary>
internal interface IFrameUsed
{
    long LastUsedFrame { get; }
}

/// <summary>
/// Lets go of GPU copies nobody has drawn with for a while. Meshes and textures made per scene (a particle system's
/// quads, a label's panel) get new ids at every reload; without this their copies would pile up match after match.
/// </summary>
internal static class UsageSweep
{
    /// <summary>
    /// Unloads and removes the entries last used before <paramref name="cutoffFrame"/>, except <paramref name="pinned"/>;
    /// <paramref name="scratch"/> is a reused key buffer, so a sweep allocates nothing once it has grown.
    /// </summary>
    public static void Evict<T>(Dictionary<int, T> entries, long cutoffFrame, int pinned, List<int> scratch, Action<T> unload)
        where T : IFrameUsed
    {
        scratch.Clear();
        foreach (var (key, entry) in entries)
        {
            if (key != pinned && entry.LastUsedFrame < cutoffFrame)
            {
                scratch.Add(key);
            }
        }
        for (int i = 0; i < scratch.Count; i++)
        {
            unload(entries[scratch[i]]);
            entries.Remove(scratch[i]);
        }
    }
}
