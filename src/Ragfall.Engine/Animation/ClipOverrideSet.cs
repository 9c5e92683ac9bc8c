namespace Ragfall.Engine.Animation;

/// <summary>Replacement clips for an animator's states, swapped in at run time without changing the state machine.</summary>
public sealed class ClipOverrideSet
{
    private readonly Dictionary<AnimationClip, AnimationClip> _replacements = new(ReferenceEqualityComparer.Instance);

    public ClipOverrideSet(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Count => _replacements.Count;

    /// <summary>Plays <paramref name="replacement"/> wherever <paramref name="original"/> would play; null removes the override.</summary>
    public ClipOverrideSet Set(AnimationClip original, AnimationClip? replacement)
    {
        if (replacement == null)
        {
            _replacements.Remove(original);
        }
        else
        {
            _replacements[original] = replacement;
        }
        return this;
    }

    /// <summary>The clip to play in place of <paramref name="original"/>.</summary>
    public AnimationClip? Resolve(AnimationClip? original) =>
        original != null && _replacements.TryGetValue(original, out var replacement) ? replacement : original;

    public override string ToString() => Name;
}
