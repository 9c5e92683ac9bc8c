using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>What it takes to break props of one kind, and what a character keeps of its speed through them.</summary>
public sealed class DestructableParams
{
    public float ImpulseForBreak { get; set; }
    public float ImpulseForFall { get; set; }
    public float VelocityMultiplier { get; set; } = 1f;

    /// <summary>Dust and debris played at the impact point on breaking; optional.</summary>
    public ParticleSystem? DestructionEffect { get; set; }

    /// <summary>The layers whose objects can break the prop.</summary>
    public int LayerMask { get; set; } = Layers.AllMask;
}
