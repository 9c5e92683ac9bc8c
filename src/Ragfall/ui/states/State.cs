using Ragfall.Engine;

namespace _1_Scripts.SM;

/// <summary>A state of a hierarchical state machine; its parent is the nearest state above it in the hierarchy.</summary>
public abstract class State : Component
{
    public State? ParentState { get; set; }

    public abstract void OnEnter();

    public abstract void OnUpdate();

    public abstract void OnExit();
}
