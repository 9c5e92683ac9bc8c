using System.Numerics;

namespace Ragfall.Engine.Muscles;

/// <summary>What a muscle needs from a physical bone's rigid body.</summary>
public interface IMuscleBody
{
    /// <summary>The physical bone's transform (shows the simulated, possibly interpolated, pose).</summary>
    Transform Transform { get; }

    /// <summary>The simulated pivot position (the object's origin).</summary>
    Vector3 Position { get; }

    Quaternion Rotation { get; }

    Vector3 Velocity { get; set; }

    /// <summary>Radians per second, world axes.</summary>
    Vector3 AngularVelocity { get; set; }

    bool IsKinematic { get; set; }

    /// <summary>Moves a kinematic body to this pivot pose by the end of the next step.</summary>
    void MoveKinematic(Vector3 position, Quaternion rotation);

    /// <summary>Changes the velocities at once, whatever the mass.</summary>
    void AddVelocityChange(Vector3 linear, Vector3 angular);
}
