using Ragfall.Engine.Animation;

namespace _1_Scripts.Characters;

/// <summary>A run style: the clip set that replaces the animator's clips (may be null) and a run-cycle speed multiplier.</summary>
public sealed class CharacterAnimParams
{
    public ClipOverrideSet? Aoc;
    public float RunAnimMultiplier = 1f;
}
