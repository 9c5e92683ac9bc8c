namespace Ragfall.Engine.Muscles;

/// <summary>How the ragdoll follows the animation.</summary>
public enum MuscleMode
{
    /// <summary>Simulated bodies pulled by joint drives and pin forces.</summary>
    Active = 0,

    /// <summary>Bodies are kinematic and moved to the animated pose exactly.</summary>
    Kinematic = 1,
}
