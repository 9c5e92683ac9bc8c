/*
 * Plays seeded automatic matches on a temporary data folder and checks that three records of the
 * coins agree: the balance at the end of each match line, the rewards announced in the log and the
 * value in the preference store. PlayAndCollectRewards listens to the log while AutoplayTests.Play
 * runs and returns the match lines with the paid amounts. The test sums those amounts, then plays
 * one more match on the same folder, which has to continue from the saved sum.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using _1_Scripts;
using Ragfall.Engine;
using Ragfall.Tests.App;

namespace Ragfall.Tests.Economy;

public sealed partial class EconomyAutoplayTests
{
    /// <summary>
    /// Anchored to the end of the line, with an optional hold value after the coins: " coins=35
    /// hold=1.20" gives 35.
    /// </summary>
    [GeneratedRegex(@" coins=(\d+)(?: hold=\d+\.\d\d)?$")]
    private static partial Regex CoinsAtEnd();

    /// <summary>
    /// Completed and failed matches both count as paid; group 2 is the payment, group 3 the balance
    /// after it.
    /// </summary>
    [GeneratedRegex(@"^Reward \((Completed|Failed)\): .* = (\d+) coins; balance (\d+)$")]
    private static partial Regex RewardLine();

    private static (string[] Lines, List<int> Paid) PlayAndCollectRewards(int matches, string folder)
    {
        var paid = new List<int>();
        void Listen(LogLevel level, string message)
        {
            var reward = RewardLine().Match(message);
            if (reward.Success)
            {
                paid.Add(int.Parse(reward.Groups[2].Value, CultureInfo.InvariantCulture));
            }
        }
        Log.AddListener(Listen);
        try
        {
            var (lines, _, _) = AutoplayTests.Play(seed: 4, matches, dataDir: folder);
            return (lines, paid);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
    }

    [Fact]
    public void FiftySeededMatches_OnlyAddCoins_SaveTheSumOfThePaidRewards_AndKeepItAcrossARestart()
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-coins-").FullName;
        try
        {
            var (lines, paid) = PlayAndCollectRewards(50, folder);

            // A line without a balance gives an empty group, so int.Parse throws and the test
            // fails instead of skipping that match.
            var balances = lines[..50].Select(line => int.Parse(CoinsAtEnd().Match(line).Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(paid.Count >= 40, $"only {paid.Count} of 50 matches were paid");
            Assert.All(paid, coins => Assert.True(coins >= 0));
            for (int i = 1; i < balances.Length; i++)
            {
                Assert.True(balances[i] >= balances[i - 1], $"the balance fell from {balances[i - 1]} to {balances[i]} after match {i + 1}");
            }
            int sum = paid.Sum();
            Assert.True(sum > 0);
            Assert.Equal(sum, balances[^1]);
            var store = PreferenceStore.Open(Path.Combine(folder, PreferenceStore.FileName));
            Assert.Equal(sum, store.GetInt(Wallet.WalletCoinsKey));

            // A new process on the same data folder starts from the saved balance.
            var (again, paidAgain) = PlayAndCollectRewards(1, folder);
            Assert.Equal(sum + paidAgain.Sum(), int.Parse(CoinsAtEnd().Match(again[0]).Groups[1].Value, CultureInfo.InvariantCulture));
        }
        finally
        {
            if (OfflineCoinCounter.Instance is { } offline)
            {
                offline.Scene.DestroyNow(offline.GameObject);
            }
            Directory.Delete(folder, recursive: true);
        }
    }
}
