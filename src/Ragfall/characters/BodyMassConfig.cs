namespace _1_Scripts.Characters;

/// <summary>The mass of each bone; may name any subset of the bones, in any order.</summary>
public sealed class BodyMassConfig
{
    public List<BoneParam<float>> BodyMass { get; set; } = new();
}
