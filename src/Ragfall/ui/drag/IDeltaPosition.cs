using System.Numerics;

namespace _1_Scripts.UI;

/// <summary>How far the player's drag moved in the last frame, for the orbiting camera.</summary>
public interface IDeltaPosition
{
    Vector2 DeltaPos { get; set; }
}
