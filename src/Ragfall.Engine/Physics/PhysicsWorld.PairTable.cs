using System.Reflection;
using Jitter2.Collision;

namespace Ragfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2 keeps the broad phase's candidate pairs in an open-addressing table of at least 16384 slots and walks
    // every slot each step; our worlds hold a few hundred pairs. The table grows back by itself when it fills up.
    private const int SmallPairTable = 4096;
    private static readonly FieldInfo? PairSetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? PairSlotsField = PairSetField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly PropertyInfo? PairCountProperty = PairSetField?.FieldType.GetProperty("Count", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly MethodInfo? PairResizeMethod = PairSetField?.FieldType.GetMethod("Resize", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    /// <summary>Slots in Jitter2's candidate-pair table (walked once a step), or 0 when it cannot be read.</summary>
    internal int PairTableSize => PairSetField?.GetValue(Jitter.DynamicTree) is { } set && PairSlotsField?.GetValue(set) is Array slots ? slots.Length : 0;

    /// <summary>Shrinks the candidate-pair table to a size that fits its pairs at a quarter full, if that is smaller.</summary>
    internal void CompactPairTable()
    {
        if (PairSetField?.GetValue(Jitter.DynamicTree) is not { } set || PairResizeMethod == null || PairCountProperty?.GetValue(set) is not int count)
        {
            return;
        }
        int size = SmallPairTable;
        while (size < count * 4)
        {
            size *= 2;
        }
        if (size < PairTableSize)
        {
            PairResizeMethod.Invoke(set, [size]);
        }
    }
}
