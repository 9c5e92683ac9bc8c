using Ragfall.Engine;

namespace _1_Scripts.Replay;

/// <summary>Marks a transform without a rigid body that moves during a match (a mover, a swinging piece), so replays show it.</summary>
public sealed class ReplayTracked : Component
{
}
