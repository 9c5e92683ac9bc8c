using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>On the root of every location: where the character starts and where the roof ends.</summary>
public sealed class Location : Component
{
    public Transform Spawn = null!;
    public Transform Deadline = null!;

    /// <summary>The run length from the spawn point to the roof edge.</summary>
    public float RunDistance => Deadline.Position.Z - Spawn.Position.Z;
}
