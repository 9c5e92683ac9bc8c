namespace _1_Scripts;

/// <summary>
/// What the time away pays: every whole hour of it (days included, minutes not), times the coins per hour, times the
/// Coins upgrade's factor. A clock set back pays nothing.
/// </summary>
public static class OfflineIncome
{
    /// <summary>Whole hours between the two instants; the offsets make a daylight-saving change or a new time zone neutral.</summary>
    public static long WholeHoursAway(DateTimeOffset lastLogin, DateTimeOffset now)
    {
        var away = now - lastLogin;
        return away <= TimeSpan.Zero ? 0 : (long)Math.Floor(away.TotalHours);
    }

    /// <summary>hours × coins per hour, formed in 64 bits and held inside the int range.</summary>
    public static int Reward(long hours, int coinsPerHour) => Saturating.Clamp(checked(Math.Clamp(hours, 0, int.MaxValue) * (long)coinsPerHour));

    /// <summary>round(factor × reward), halves to even, never negative and never past int.MaxValue.</summary>
    public static int Apply(double factor, int reward)
    {
        double coins = Math.Round(factor * reward, MidpointRounding.ToEven);
        if (double.IsNaN(coins) || coins <= 0)
        {
            return 0;
        }
        return coins >= int.MaxValue ? int.MaxValue : (int)coins;
    }
}
