using System.Numerics;

namespace Ragfall.Engine.Muscles;

/// <summary>What a muscle needs from the joint between its body and its parent muscle's body: a drive and a cut.</summary>
public interface IMuscleJoint
{
    /// <summary>The drive's goal: this body's rotation relative to the parent body (inverse(parent) · this).</summary>
    Quaternion TargetRotation { get; set; }

    /// <summary>The largest torque the drive may use, N·m; 0 leaves the joint limp.</summary>
    float DriveStrength { get; set; }

    bool IsCut { get; }

    /// <summary>Takes the joint out of the simulation for good.</summary>
    void Cut();
}
