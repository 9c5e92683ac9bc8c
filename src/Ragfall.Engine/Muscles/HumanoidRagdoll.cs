using Ragfall.Engine.Animation;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Muscles;

/// <summary>The humanoid's physical settings (about 72 kg) and a one-call builder for its ragdoll and muscles.</summary>
public static class HumanoidRagdoll
{
    public static RagdollBoneSettings Settings(int bone) => (HumanoidBone)bone switch
    {
        HumanoidBone.Hip => new(11f, 0, 0, 0),
        HumanoidBone.Stomach => new(10f, 35, 25, 900),
        HumanoidBone.Chest => new(14f, 30, 25, 700),
        HumanoidBone.Head => new(5f, 45, 60, 150),
        HumanoidBone.UpperArmR or HumanoidBone.UpperArmL => new(2.2f, 160, 70, 150),
        HumanoidBone.LowerArmR or HumanoidBone.LowerArmL => new(1.4f, 150, 40, 80),
        HumanoidBone.HandR or HumanoidBone.HandL => new(0.5f, 60, 30, 20),
        HumanoidBone.UpperLegR or HumanoidBone.UpperLegL => new(8f, 135, 30, 600),
        HumanoidBone.LowerLegR or HumanoidBone.LowerLegL => new(3.5f, 150, 15, 300),
        _ => new(1.2f, 45, 20, 80),
    };

    /// <summary>Builds the physical bones under <paramref name="ragdollRoot"/> and a muscle for each; returns the bodies in bone order.</summary>
    public static RigidBody[] Build(IReadOnlyList<Transform> targets, GameObject ragdollRoot, MuscleSystem muscles, string prefix = "Phys") =>
        RagdollBuilder.Build(HumanoidSkeleton.Definition, targets, ragdollRoot, muscles, Settings, prefix);
}
