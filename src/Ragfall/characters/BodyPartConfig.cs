namespace _1_Scripts.Characters;

/// <summary>Authored toughness of each body part: hits it can take, the impulse that counts as a hit, whether it can come off.</summary>
public sealed class BodyPartConfig
{
    public List<BodyPartSettings> Parts { get; set; } = new();

    public BodyPartSettings For(Bone bone) => Parts.FirstOrDefault(p => p.Bone == bone) ?? new BodyPartSettings { Bone = bone };
}

public sealed class BodyPartSettings
{
    public Bone Bone { get; set; }
    public int Health { get; set; } = 3;
    public float ImpulseForDetach { get; set; } = 60f;
    public bool Detachable { get; set; }
}
