using System.Numerics;

namespace _1_Scripts.UI;

/// <summary>How far the finger moved over a screen area in the current frame.</summary>
public interface IDeltaPosition
{
    Vector2 DeltaPos { get; set; }
}
