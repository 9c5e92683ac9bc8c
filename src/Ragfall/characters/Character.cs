using Ragfall.Engine;

namespace _1_Scripts.Characters;

/// <summary>The player's ragdoll character. The controller (run, jump, poses) is built on this.</summary>
public partial class Character : Component
{
    /// <summary>Raised when the character starts running.</summary>
    public event Action? OnRunStart;

    /// <summary>Tells listeners the run has started.</summary>
    protected void RaiseRunStart() => OnRunStart?.Invoke();
}
