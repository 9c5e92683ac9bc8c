/*
 * Plays the developer shortcut for buying upgrades: U followed by a digit. Keys go in through
 * InputState and take effect as frames advance, and the result shows in the wallet, the upgrade
 * level and the pose. The digit 2 also selects a pose, so the tests check which meaning wins.
 */
using _1_Scripts;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace Ragfall.Tests.Economy;

public sealed class DevUpgradeKeysTests
{
    /// <summary>
    /// Press and release each get a frame of their own. BeginFrame has to come before SetKey so
    /// that the change belongs to the frame that is about to run.
    /// </summary>
    private static void Tap(EconomyGame game, Key key)
    {
        var input = game.Runtime.Services.Require<InputState>();
        input.BeginFrame(game.Runtime.Clock.RealTime);
        input.SetKey(key, true);
        game.Advance(1);
        input.BeginFrame(game.Runtime.Clock.RealTime);
        input.SetKey(key, false);
        game.Advance(1);
    }

    [Theory]
    [InlineData(1000, 8, 900, 2)]
    [InlineData(99, 8, 99, 1)] // cannot afford the 100 coins
    [InlineData(1000, 1, 1000, 1)] // already at the maximum
    public void UThenTwo_BuysPowerLikeTheShop_WithoutAlsoPickingAPose(int balance, int powerMax, int balanceAfter, int levelAfter)
    {
        using var game = new EconomyGame((content, prefs) =>
        {
            prefs.SetInt(Wallet.WalletCoinsKey, balance);
            EconomyGame.SetMax(content, UpgradeType.Power, powerMax);
        });
        var pose = game.Character.CurrPoseType;

        Tap(game, Key.U);
        Tap(game, Key.Digit2);

        Assert.Equal(balanceAfter, game.Wallet.Coins);
        Assert.Equal(levelAfter, game.Upgrader.LevelOf(UpgradeType.Power));
        Assert.Equal(pose, game.Character.CurrPoseType);

        // Once the purchase is over, the digit is the pose key again.
        Tap(game, Key.Digit2);
        // Stretch appears only now, which shows that the earlier press was used up by the
        // purchase.
        Assert.Equal(_1_Scripts.Characters.PoseType.Stretch, game.Character.CurrPoseType);
    }
}
