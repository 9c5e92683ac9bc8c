using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>A ray in world space from a screen point into the scene.</summary>
public readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Conversion between the 3D world and game-view pixels; a camera implements it so widgets can follow 3D points
/// and taps can be turned into rays.
/// </summary>
public interface IWorldToScreen
{
    /// <summary>x, y in view pixels (origin top left); z is the distance in front of the camera, negative behind it.</summary>
    Vector3 WorldToScreen(Vector3 world);

    /// <summary>The ray from the camera through a view pixel; its direction has unit length.</summary>
    ScreenRay ScreenPointToRay(Vector2 screen);
}
