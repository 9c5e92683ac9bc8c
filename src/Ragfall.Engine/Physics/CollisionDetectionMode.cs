namespace Ragfall.Engine.Physics;

/// <summary>Whether a body is swept between steps so fast motion cannot tunnel through thin colliders.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts only at step positions.</summary>
    Discrete,

    /// <summary>Swept (Jitter2 CCD) for fast bodies.</summary>
    Continuous,
}
