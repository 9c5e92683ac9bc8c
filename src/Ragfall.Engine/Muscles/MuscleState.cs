namespace Ragfall.Engine.Muscles;

/// <summary>Whether the muscles work (Alive) or let go (Dead).</summary>
public enum MuscleState
{
    Alive = 0,
    Dead = 1,
}
