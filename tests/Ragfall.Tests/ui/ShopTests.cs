/*
 * Tests the upgrade strip and the coin label against a real wallet and upgrader in an EconomyGame.
 * Start fixes prices, the Power maximum and the stored balance before the scene comes up, so the
 * shop opens in a known state. From there a change goes through a button press or the wallet's
 * Coins, and the widgets must follow without being told. The exception is the end of a lock, after
 * which the test calls the update itself.
 */
using _1_Scripts;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;
using Ragfall.Engine.UI;
using Ragfall.Tests.Economy;

namespace Ragfall.Tests.UI;

public sealed class ShopTests
{
    /// <summary>
    /// Each level gets the same base price, so the level played does not matter. The first two
    /// upgrade rows are equal, which is why the price after one purchase is still the base price.
    /// The balance goes into the preferences, where the wallet finds it at its start.
    /// </summary>
    private static EconomyGame Start(int balance, int basePrice = 100, int powerMax = 5) => new((content, prefs) =>
    {
        content.UpgradeDefaultParams.UpgradeParams = EconomyGame.Rows(1.0f, 1.0f, 1.5f, 2.25f, 3f);
        foreach (var level in content.Levels.Levels)
        {
            level.UpgradePrice = basePrice;
        }
        EconomyGame.SetMax(content, UpgradeType.Power, powerMax);
        prefs.SetInt(Wallet.WalletCoinsKey, balance);
    });

    private static UpgraderUI Shop(EconomyGame game) => game.Scene.FindFirst<UpgraderUI>()!;

    /// <summary>
    /// The order is Coins, Power, Floor, and the expected arrays below follow it.
    /// </summary>
    private static bool[] States(UpgraderUI shop) =>
        new[] { shop.UpgradeCoinsBtn!.Button.Interactable, shop.UpgradePowerBtn!.Button.Interactable, shop.UpgradeFloorBtn!.Button.Interactable };

    /// <summary>A press as the player makes it: down, up and click on the button widget.</summary>
    private static void Press(UpgradeButtonUI button)
    {
        button.Button.OnPointerDown(default);
        button.Button.OnPointerUp(default);
        button.Button.OnPointerClick(default);
    }

    [Theory]
    // Coins exactly equal to the price: the button is on and buying leaves 0.
    [InlineData(100, 100, 5, 1, 0, 100)]
    // One below the maximum: one purchase, then the button is off at the maximum.
    [InlineData(1000, 100, 2, 1, 900, 100)]
    // Above 2^24 a float would show 16777216 while 16777217 is charged.
    [InlineData(16777217, 16777217, 5, 1, 0, 16777217)]
    public void PowerPress_PaysThePriceFirst_ThenRaisesTheLevel_AndTheLabelsFollow(int balance, int basePrice, int powerMax, int levelBefore, int balanceAfter, int nextPrice)
    {
        using var game = Start(balance, basePrice, powerMax);
        var shop = Shop(game);
        var power = shop.UpgradePowerBtn!;
        Assert.True(power.Button.Interactable);
        Assert.Equal(basePrice.ToString(), power._priceText!.Text);
        Assert.Equal("Lv " + levelBefore, power._upgradeLevelText!.Text);
        // No balance is -1, so the later comparison also fails if the level event never comes.
        int balanceAtUpgrade = -1;
        // Reads the wallet at the moment the level changes. A level raised before the payment
        // would record the old balance, for example 1000 instead of 900.
        void OnLevel(int level) => balanceAtUpgrade = game.Wallet.Coins;
        var record = game.Upgrader.CurrUpgradeInfo.GetUpgradeLevelByType(UpgradeType.Power)!;
        record.OnLevelChanged += OnLevel;
        try
        {
            Press(power);
        }
        finally
        {
            // Detached after the first press, so the second press below cannot overwrite the
            // recorded balance.
            record.OnLevelChanged -= OnLevel;
        }

        Assert.Equal(balanceAfter, balanceAtUpgrade);
        Assert.Equal(balanceAfter, game.Wallet.Coins);
        Assert.Equal(levelBefore + 1, game.Upgrader.LevelOf(UpgradeType.Power));
        Assert.Equal("Lv " + (levelBefore + 1), power._upgradeLevelText.Text);
        Assert.Equal(nextPrice.ToString(), power._priceText.Text);
        bool atMax = levelBefore + 1 == powerMax;
        Assert.Equal(atMax, power.AtMax);
        // The button ends up off in each row, for different reasons: in the first and third the
        // balance is 0, in the second 900 coins would do but level 2 is the maximum. That is what
        // makes the repeated press below a refused one.
        Assert.Equal(!atMax && balanceAfter >= nextPrice, power.Button.Interactable);
        // A press on a button at its maximum or too dear changes nothing.
        Press(power);
        Assert.Equal(balanceAfter, game.Wallet.Coins);
    }

    [Theory]
    // While a cutscene locks them, becoming affordable leaves Power and Height off; Coins follows the balance.
    [InlineData(0, 1000, new[] { true, false, false })]
    // Becoming unaffordable switches every button off, locked or not.
    [InlineData(1000, 0, new[] { false, false, false })]
    public void LockedStrip_NeverSwitchesPowerOrHeightOn_ButStillSwitchesThemOff(int before, int after, bool[] expected)
    {
        using var game = Start(before);
        var shop = Shop(game);
        // The base price is 100 here, so a balance of 0 starts with the three buttons off and 1000
        // with them on.
        Assert.All(States(shop), on => Assert.Equal(before >= 100, on));
        shop.CanSetInteractableUpgradeBtns = false;

        // Setting the balance is enough to refresh the strip; no update is called by hand while it
        // is locked.
        game.Wallet.Coins = after;
        Assert.Equal(expected, States(shop));

        shop.CanSetInteractableUpgradeBtns = true;
        // Once unlocked and updated, the buttons follow the balance again, so Power and Floor
        // catch up with what the lock held back.
        shop.UpdateUpgradeBtnsState();
        Assert.All(States(shop), on => Assert.Equal(after >= 100, on));
    }

    [Fact]
    public void BalanceLabel_TicksToTheNewBalance_ShowsItAtOnceWhenSwitchedOff_AndTheDevTapAdds1000()
    {
        using var game = Start(250);
        var coins = game.Scene.FindFirst<CoinsUI>()!;
        Assert.Equal("250", coins._coinsText!.Text);

        game.Wallet.Coins = 1250;
        // Six frames in, the label must be on its way, strictly between the old and the new
        // balance.
        game.Advance(6);
        int midway = int.Parse(coins._coinsText.Text);
        Assert.InRange(midway, 251, 1249);
        // A full tick time is added on top of the six frames, so the ticking is certainly over.
        game.Seconds(coins._tickTime);
        Assert.Equal("1250", coins._coinsText.Text);

        coins.GetComponent<Button>()!.OnPointerDown(default);
        coins.GetComponent<Button>()!.OnPointerClick(default);
        Assert.Equal(1250 + CoinsUI.DevTapCoins, game.Wallet.Coins);
        // No frame has passed since the tap, so ticking cannot have brought the label here:
        // switching the component off must write the final balance itself.
        coins.Enabled = false;
        Assert.Equal((1250 + CoinsUI.DevTapCoins).ToString(), coins._coinsText.Text);
    }
}
