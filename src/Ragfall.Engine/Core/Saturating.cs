namespace Ragfall.Engine;

/// <summary>Arithmetic for stored counters: at the ends of the range it stops instead of wrapping to the other end.</summary>
public static class Saturating
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public static int Add(int value, int amount, int max) => (int)Math.Clamp((long)value + amount, int.MinValue, max);
}
