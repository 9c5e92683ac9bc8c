namespace _1_Scripts.Services;

/// <summary>
/// Event parameters are objects: the small numbers and flags they carry (levels, seconds, results) are boxed once
/// here, not again at every event.
/// </summary>
internal static class BoxedValue
{
    private static readonly object[] SmallInts = CreateSmallInts(1024);
    private static readonly object TrueValue = true;
    private static readonly object FalseValue = false;

    public static object Of(int value) => (uint)value < (uint)SmallInts.Length ? SmallInts[value] : value;

    public static object Of(bool value) => value ? TrueValue : FalseValue;

    private static object[] CreateSmallInts(int count)
    {
        var boxed = new object[count];
        for (int i = 0; i < count; i++)
        {
            boxed[i] = i;
        }
        return boxed;
    }
}
