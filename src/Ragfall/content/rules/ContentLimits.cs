namespace _1_Scripts.Content;

/// <summary>Sane bounds for authored values: wide enough for any real level, narrow enough to keep physics and timers sound.</summary>
public static class ContentLimits
{
    public const float Speed = 100f;
    public const float JumpPower = 5000f;
    public const float Distance = 200f;
    public const float Seconds = 60f;
    public const float Mass = 500f;
    public const int Count = 1_000_000;
    public const int Price = 100_000_000;
    public const int UpgradeLevel = 1000;
}
