namespace _1_Scripts.Characters;

/// <summary>The character's flight pose.</summary>
public enum PoseType
{
    None = -1,
    Compress = 0,
    Stretch = 1,
    Ragdoll = 2,
}
