namespace Ragfall.Engine.Physics;

/// <summary>How a value passed to AddForce or AddTorque changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration acting over one physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}
