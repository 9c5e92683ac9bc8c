/*
 * Plays matches through EconomyGame and checks what the Rewarder pays for damage and distance and
 * how the Wallet balance follows. Start fixes the rates and the stored balance, Hit and Fly then
 * set up the body damage and the flight length directly, and FinishGame triggers the payment. Hits
 * and flight therefore have to be set after StartGame and before FinishGame.
 */
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;

namespace Ragfall.Tests.Economy;

public sealed class RewarderTests
{
    /// <summary>
    /// Sets its own rates so that the expected sums do not depend on the authored content; the
    /// balance goes through the preferences, where the wallet finds it.
    /// </summary>
    private static EconomyGame Start(float coinsPerUnit = 2.5f, int balance = 0) => new((content, prefs) =>
    {
        content.RewarderParams.PointsPerHit = 1;
        content.RewarderParams.CoinsPerPoint = 5;
        content.RewarderParams.PointsForDetachedPart = 10;
        content.RewarderParams.CoinsPerUnit = coinsPerUnit;
        prefs.SetInt(Wallet.WalletCoinsKey, balance);
    });

    /// <summary>Puts the hip <paramref name="beyondEdge"/> units past the roof edge and lets the meter read it.</summary>
    private static void Fly(EconomyGame game, float beyondEdge)
    {
        var hip = game.Character.HipTransform!;
        hip.Position = hip.Position with { Z = game.Scene.FindFirst<OfficeBuilder>()!.OfficeMaxZ + beyondEdge };
        // Moving the hip alone changes no measurement; the meter has to run a frame to read the
        // new position.
        game.Meter.OnFrame();
    }

    private static void Hit(EconomyGame game, Bone bone, int hits, bool detached)
    {
        var record = game.Scene.FindFirst<BodyHitCounter>()!.GetOrAdd(game.Character.BodyParts.First(p => p.Bone == bone));
        record.HitCount = hits;
        record.IsDetached = detached;
    }

    [Fact]
    public void FinishedMatch_PaysDamageThenDistance_AndTheWalletGrowsByTheTotal()
    {
        using var game = Start(balance: 40);
        game.Controller.StartGame();
        // The head earns for its 3 hits, the arm earns the flat part reward despite its 2 hits,
        // and the leg earns the same reward with no hit at all: 15 + 50 + 50 = 115.
        Hit(game, Bone.Head, 3, detached: false);
        Hit(game, Bone.UpperArmR, 2, detached: true);
        Hit(game, Bone.LowerLegL, 0, detached: true);
        Fly(game, 8.6f);
        var totals = new List<(int, int)>();
        void OnTotal(int total, int previous) => totals.Add((total, previous));
        game.Rewarder.OnRewardCoinsChanged += OnTotal;

        game.Controller.FinishGame(MatchResult.Failed);
        game.Rewarder.OnRewardCoinsChanged -= OnTotal;

        Assert.Equal(115, game.Rewarder.CoinsRewardForDamage); // 3·1·5 + 10·5 + 10·5
        Assert.Equal(22, game.Rewarder.CoinsRewardForDistance); // round(2.5 × 9) = round(22.5)
        Assert.Equal(137, game.Rewarder.RewardCoins);
        // The total is announced three times, first at zero, then after damage, then after
        // distance, each time with the value before it.
        Assert.Equal(new[] { (0, 0), (115, 0), (137, 115) }, totals);
        Assert.Equal(177, game.Wallet.Coins);
    }

    /// <summary>
    /// The last case earns 100 × 2.5 = 250 coins with room for only 10, so paid states the change
    /// in the balance and not the reward.
    /// </summary>
    [Theory]
    [InlineData(MatchResult.Completed, 2.5f, 1f, 0, 2)] // 2.5 rounds to 2
    [InlineData(MatchResult.Failed, 3.5f, 1f, 0, 4)]
    [InlineData(MatchResult.Restart, 20f, 1f, 0, 0)] // a restart pays nothing
    [InlineData(MatchResult.Failed, 100f, 2.5f, int.MaxValue - 10, 10)] // 250 coins would wrap; the balance stops at int.MaxValue
    public void DistanceReward_RoundsHalfToEven_RestartPaysNothing_AndTheBalanceNeverWraps(MatchResult result, float length, float coinsPerUnit, int balance, int paid)
    {
        using var game = Start(coinsPerUnit, balance);
        game.Controller.StartGame();
        Fly(game, length);

        game.Controller.FinishGame(result);

        Assert.Equal(balance + paid, game.Wallet.Coins);
        if (result == MatchResult.Restart)
        {
            Assert.Equal((0, 0, 0), (game.Rewarder.RewardCoins, game.Rewarder.CoinsRewardForDamage, game.Rewarder.CoinsRewardForDistance));
        }
    }

    [Fact]
    public void SettingTheBalanceToItsValue_RaisesNothing_AndWritesNothing()
    {
        using var game = Start();
        // Start has stored a balance of 0, so the key is removed first; if it exists at the end,
        // the setter has written it.
        game.Prefs.DeleteKey(Wallet.WalletCoinsKey);
        int events = 0;
        void OnCoins(int coins, int previous) => events++;
        game.Wallet.OnCoinsChanged += OnCoins;

        game.Wallet.Coins = 0;
        game.Wallet.OnCoinsChanged -= OnCoins;

        Assert.Equal(0, events);
        Assert.False(game.Prefs.HasKey(Wallet.WalletCoinsKey));
    }
}
