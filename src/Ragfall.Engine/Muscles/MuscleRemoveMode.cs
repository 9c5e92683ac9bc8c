namespace Ragfall.Engine.Muscles;

/// <summary>What happens to a muscle's bodies when it is removed from the system.</summary>
public enum MuscleRemoveMode
{
    /// <summary>The joint to the parent is cut and the limb becomes a loose ragdoll piece.</summary>
    Sever,
}
