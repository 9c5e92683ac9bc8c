using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>One bone's picture in the body diagram: the graphics tinted by what happened to that body part.</summary>
public sealed class BoneHitDisplay
{
    public Bone Bone { get; set; }

    public Graphic[] BoneRenderers { get; set; } = Array.Empty<Graphic>();
}
