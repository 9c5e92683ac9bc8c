using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>On the root of every location: where the character starts and where the roof ends.</summary>
public sealed class Location : Component, IBuildingEdge
{
    public Transform Spawn = null!;
    public Transform Deadline = null!;

    /// <summary>Half the roof's length: the building reaches this far either side of the location's origin.</summary>
    public float RoofHalfLength;

    /// <summary>The run length from the spawn point to the roof edge.</summary>
    public float RunDistance => Deadline.Position.Z - Spawn.Position.Z;

    public float OfficeMaxZ => Transform.Position.Z + RoofHalfLength;
}
