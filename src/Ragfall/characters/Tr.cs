using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Characters;

/// <summary>A transform's local pose, recorded to put it back later.</summary>
public sealed class Tr
{
    public Transform Transform { get; set; } = null!;
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; }

    // Where a bone break moves it from and to; kept here so a break needs no object per bone.
    internal Vector3 MoveFrom;
    internal Vector3 MoveTo;
    internal Quaternion TurnFrom;
    internal Quaternion TurnTo;
}
