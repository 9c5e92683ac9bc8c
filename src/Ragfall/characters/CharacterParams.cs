using System.Numerics;

namespace _1_Scripts.Characters;

/// <summary>The character's motion values; one shared asset, changed in memory by the level, upgrades and remote config.</summary>
public sealed class CharacterParams
{
    public Vector3 Path = new(0, 0.5f, 1);
    public float MinSpeed;
    public float MaxSpeed;
    public float MinJumpPower;
    public float MaxJumpPower;
    public float ProneJumpPower;
    public float StartSpeed;
    public float JumpPadCompressDist;
    public float PoseChangeTime;

    public CharacterParams Clone() => (CharacterParams)MemberwiseClone();
}
