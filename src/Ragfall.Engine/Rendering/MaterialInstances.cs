using System.Runtime.CompilerServices;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// Renderers' own material instances, handed back when their renderer is destroyed and given to the next renderer
/// that asks for an instance of the same shared material: a scene load otherwise makes every one anew.
/// </summary>
internal static class MaterialInstances
{
    private const int MaxPerSource = 128;

    // Weak on the shared material: one made for a single scene takes its spare instances with it when it goes.
    private static readonly ConditionalWeakTable<Material, Stack<Material>> Spare = new();

    /// <summary>An instance of <paramref name="source"/>: a spare one set back to its values, or a new copy.</summary>
    public static Material Take(Material source)
    {
        if (Spare.TryGetValue(source, out var stack))
        {
            Material? instance = null;
            lock (stack)
            {
                stack.TryPop(out instance);
            }
            if (instance != null)
            {
                instance.CopyFrom(source);
                return instance;
            }
        }
        return source.Clone();
    }

    /// <summary>Keeps an instance no renderer uses any more.</summary>
    public static void Return(Material source, Material instance)
    {
        var stack = Spare.GetValue(source, static _ => new Stack<Material>());
        lock (stack)
        {
            if (stack.Count < MaxPerSource)
            {
                stack.Push(instance);
            }
        }
    }
}
