/*
 * Finds the demos by reflection once and keeps one shared instance of each for lookup by name.
 */
namespace _1_Scripts.Demos;

/// <summary>Every demo in the game assembly, by name.</summary>
public static class DemoCatalog
{
    public static IReadOnlyList<IDemo> All { get; } = typeof(IDemo).Assembly.GetTypes()
        .Where(t => typeof(IDemo).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
        .Select(t => (IDemo)Activator.CreateInstance(t)!)
        .OrderBy(d => d.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>
    /// Ignores case and returns null without a match; of names differing only in case, the first in
    /// ordinal order wins.
    /// </summary>
    public static IDemo? Find(string name) => All.FirstOrDefault(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));
}
