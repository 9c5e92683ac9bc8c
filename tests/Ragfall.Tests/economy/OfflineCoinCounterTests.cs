/*
 * Checks what the player is paid for time away: whole hours since the stored login, times coins
 * per hour, times the factor of the Coins upgrade. Start builds a game on a ManualClock and writes
 * settings, balance and login time before the scene loads, because the payment is already in the
 * wallet when the constructor returns. The tests then read the wallet and the stored login; the
 * daylight saving and text format tests call LoginTimeText and OfflineIncome without a game.
 */
using _1_Scripts;
using _1_Scripts.Upgrade;

namespace Ragfall.Tests.Economy;

public sealed class OfflineCoinCounterTests
{
    /// <summary>
    /// With the defaults an hour is worth 10 × 1.5 = 15 coins. A null lastLogin leaves the key
    /// unwritten, which stands for a first run.
    /// </summary>
    private static EconomyGame Start(ManualClock clock, string? lastLogin, int coinsPerHour = 10, float factor = 1.5f, int balance = 0) =>
        new((content, prefs) =>
        {
            content.AllConfig.OfflineCoinsReward = coinsPerHour;
            content.UpgradeDefaultParams.UpgradeParams[0].OfflineCoin = factor; // the Coins upgrade starts at level 1
            prefs.SetInt(Wallet.WalletCoinsKey, balance);
            if (lastLogin != null)
            {
                prefs.SetString(OfflineCoinCounter.LastLoginKey, lastLogin);
            }
        }, clock: clock);

    [Theory]
    [InlineData(150, 30)] // 2 h 30: 2 × 10 × 1.5
    [InlineData(50, 0)] // minutes are not paid
    [InlineData(26 * 60, 390)] // 26 whole hours, not the 2 left after the day
    [InlineData(24 * 60, 360)]
    [InlineData(-3 * 60, 0)] // the clock was set back
    public void TimeAway_PaysEveryWholeHour_TimesTheCoinsFactor(int minutesAway, int expected)
    {
        var clock = new ManualClock();
        // A negative minutesAway puts the login in the future: -180 stores a time three hours
        // ahead of the clock, and nothing may be paid or taken.
        string lastLogin = LoginTimeText.Write(clock.GetLocalNow().AddMinutes(-minutesAway));
        using var game = Start(clock, lastLogin, balance: 5);

        Assert.Equal(5 + expected, game.Wallet.Coins);
        Assert.Equal(expected, OfflineCoinCounter.Instance!.PaidCoins);
        // Paid once: a run that is killed before it can write "LastLogin" is not paid for the same absence again.
        Assert.Equal(LoginTimeText.Write(clock.GetLocalNow()), game.Prefs.GetString(OfflineCoinCounter.LastLoginKey));
    }

    [Theory]
    [InlineData(null, false)] // first run ever
    [InlineData("\"yesterday\"", true)]
    [InlineData("not json", true)]
    public void NoOrUnreadableLastLogin_CountsAsNow_AndPaysNothing(string? lastLogin, bool warned)
    {
        using var game = Start(new ManualClock(), lastLogin);

        Assert.Equal(0, game.Wallet.Coins);
        Assert.Equal(warned, game.Warnings.Any(w => w.Contains(OfflineCoinCounter.LastLoginKey, StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAbsenceAcrossADaylightSavingChange_PaysTheHoursThatPassed_NotTheClockDifference()
    {
        // 01:30 in winter time, then 03:30 in summer time the same night: one hour went by.
        var before = new DateTimeOffset(2026, 3, 29, 1, 30, 0, TimeSpan.FromHours(1));
        // In UTC these are 00:30 and 01:30, so one hour passed although the clock faces differ by
        // two.
        var after = new DateTimeOffset(2026, 3, 29, 3, 30, 0, TimeSpan.FromHours(2));
        Assert.True(LoginTimeText.TryRead(LoginTimeText.Write(before), out var stored));
        Assert.Equal(before.Offset, stored.Offset);

        Assert.Equal(1, OfflineIncome.WholeHoursAway(stored, after));
    }

    [Fact]
    public void LastLogin_IsTheJsonTextOfTheLocalTimeWithItsOffset()
    {
        // The 1234567 added ticks of 100 ns are the seven decimals of the seconds. The quotes in
        // the expected text belong to the value, since it is a JSON string.
        var time = new DateTimeOffset(2026, 12, 24, 7, 30, 15, TimeSpan.FromHours(-5)).AddTicks(1234567);
        Assert.Equal("\"2026-12-24T07:30:15.1234567-05:00\"", LoginTimeText.Write(time));
    }

    [Fact]
    public void HugeRewards_StopAtIntMax()
    {
        var clock = new ManualClock();
        // Twenty years are about 175,000 hours, so the product is far beyond an int; the sum with
        // the 1000 coins already held must not wrap either.
        string lastLogin = LoginTimeText.Write(clock.GetLocalNow().AddYears(-20));
        using var game = Start(clock, lastLogin, coinsPerHour: int.MaxValue, factor: 3f, balance: 1000);

        Assert.Equal(int.MaxValue, game.Wallet.Coins);
    }

    [Fact]
    public void PausingWritesLastLogin_ResumingPaysNothing_AndASceneReloadDoesNotPayAgain()
    {
        var clock = new ManualClock();
        using var game = Start(clock, LoginTimeText.Write(clock.GetLocalNow().AddHours(-3)));
        Assert.Equal(45, game.Wallet.Coins);

        clock.UtcNow = clock.UtcNow.AddHours(5);
        game.Runtime.NotifyPause(true);
        Assert.Equal(LoginTimeText.Write(clock.GetLocalNow()), game.Prefs.GetString(OfflineCoinCounter.LastLoginKey));
        // Four more hours pass while paused. Paying them on resume or on reload would add 4 × 15 =
        // 60 to the 45, and the stored login has to stay at the moment of the pause.
        clock.UtcNow = clock.UtcNow.AddHours(4);
        game.Runtime.NotifyPause(false);
        game.Reload();

        Assert.Equal(45, game.Wallet.Coins);
        Assert.Equal(LoginTimeText.Write(clock.GetLocalNow().AddHours(-4)), game.Prefs.GetString(OfflineCoinCounter.LastLoginKey));
    }
}
