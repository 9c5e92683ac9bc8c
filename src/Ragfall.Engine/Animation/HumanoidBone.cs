namespace Ragfall.Engine.Animation;

/// <summary>The sixteen bones of the humanoid skeleton, in skeleton order (the hip is the root).</summary>
public enum HumanoidBone
{
    Hip = 0,
    Chest = 1,
    Head = 2,
    UpperArmR = 3,
    LowerArmR = 4,
    HandR = 5,
    UpperArmL = 6,
    LowerArmL = 7,
    HandL = 8,
    UpperLegR = 9,
    LowerLegR = 10,
    FootR = 11,
    UpperLegL = 12,
    LowerLegL = 13,
    FootL = 14,
    Stomach = 15,
}
