using Ragfall.Engine;
using Ragfall.Engine.Muscles;

namespace _1_Scripts.Characters;

/// <summary>What a body part or an accessory does to its muscle when it comes off.</summary>
internal static class MuscleSystemExtensions
{
    /// <summary>Lets the muscle whose target is <paramref name="target"/> go: its pin, mapping and muscle weights to 0.</summary>
    public static void ReleaseMuscleOf(this MuscleSystem? muscles, Transform target)
    {
        var muscle = muscles?.FindMuscle(target);
        if (muscle == null)
        {
            return;
        }
        muscle.PinWeight = 0f;
        muscle.MappingWeight = 0f;
        muscle.MuscleWeight = 0f;
    }

    /// <summary>Cuts the muscle whose target is <paramref name="target"/> with its children; the animated bones go with the piece.</summary>
    public static void SeverMuscleOf(this MuscleSystem? muscles, Transform target)
    {
        var muscle = muscles?.FindMuscle(target);
        if (muscle != null && !muscle.IsRemoved)
        {
            muscles!.RemoveMuscle(muscle, MuscleRemoveMode.Sever, attachTarget: true, blockTargetAnimation: false);
        }
    }
}
