using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The drink can of the power cutscene; it pours when told to.</summary>
public sealed class Energetic : Component
{
    public ParticleSystem? _waterFlowingPS;

    public void PlayWaterFlowing() => _waterFlowingPS?.Play();
}
