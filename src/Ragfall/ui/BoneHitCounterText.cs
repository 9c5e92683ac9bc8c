using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>One counter of the body diagram: the bones whose hits it adds up, and its label.</summary>
public sealed class BoneHitCounterText
{
    public Bone[] Bones { get; set; } = Array.Empty<Bone>();

    public Label? HitCounterText { get; set; }
}
