using System.Numerics;

namespace _1_Scripts.Characters;

/// <summary>Caps the x and z parts of a velocity independently, keeping their signs.</summary>
public static class VelocityLimit
{
    public static Vector3 Apply(Vector3 velocity, float x, float z)
    {
        if (MathF.Abs(velocity.X) > x)
        {
            velocity.X = MathF.Sign(velocity.X) * x;
        }
        if (MathF.Abs(velocity.Z) > z)
        {
            velocity.Z = MathF.Sign(velocity.Z) * z;
        }
        return velocity;
    }
}
