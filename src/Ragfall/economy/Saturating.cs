namespace _1_Scripts;

/// <summary>Coin sums that stop at the ends of the int range instead of wrapping round.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
