/*
 * Steps through the drinking scene that a Power purchase starts and checks when the can appears,
 * leaves the hand and is cleared, and how long the shop stays locked. The first test lets the
 * animation raise its own drink events and records the frame of each step, to compare with the
 * delays of PowerUpgradeCutscene. The second raises the events by hand before there is a can, and
 * the third buys other upgrades first and then Power twice. Frames turns the delays into frame
 * counts at 60 per second.
 */
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Economy;

public sealed class PowerUpgradeCutsceneTests
{
    /// <summary>
    /// The balance is set before the scene is built, so that price does not stand in the way of the
    /// purchases.
    /// </summary>
    private static EconomyGame Start() => new((content, prefs) => prefs.SetInt(Wallet.WalletCoinsKey, 100000));

    private static PowerUpgradeCutscene Cutscene(EconomyGame game) => game.Scene.FindFirst<PowerUpgradeCutscene>()!;

    private static UpgraderUI Shop(EconomyGame game) => game.Scene.FindFirst<UpgraderUI>()!;

    private static CharacterAnimationController Animation(EconomyGame game) =>
        game.Character.GameObject.GetComponentInChildren<CharacterAnimationController>()!;

    /// <summary>
    /// Rounds up to whole frames. The small amount taken off keeps a float error from adding one:
    /// 0.5 s is 30 frames even if the product comes out slightly above 30, while 0.51 s gives 31.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f - 1e-3f);

    [Fact]
    public void PowerPurchase_DrinksFromACanInTheHand_ThenDropsIt_AndUnlocksTheShop()
    {
        using var game = Start();
        var cutscene = Cutscene(game);
        var shop = Shop(game);
        var holder = game.Character.GetComponent<CharacterHolder>()!.EnergeticHolder;
        var animation = Animation(game);
        int frame = 0;
        // -1 means not seen yet. The handlers read the shared frame counter, so an event raised
        // inside Advance gets the index of the frame being run.
        int drinkStart = -1, drinkEnd = -1;
        void OnStart() => drinkStart = frame;
        void OnEnd() => drinkEnd = frame;
        animation.OnDrinkStart += OnStart;
        animation.OnDrinkEnd += OnEnd;
        try
        {
            shop.Upgrade(UpgradeType.Power);
            Assert.True(cutscene.IsPlaying);
            int canAt = -1, releasedAt = -1, unlockedAt = -1;
            Energetic? can = null;
            // Stops at the unlock or after 600 frames, ten seconds. If the unlock never comes,
            // unlockedAt stays -1 and the range check after the loop fails. The increment still
            // runs after the unlock, so frame ends one past unlockedAt.
            for (; frame < 600 && unlockedAt < 0; frame++)
            {
                game.Advance(1);
                // Keeps the first can seen, so it can still be followed after it has left the
                // hand, whatever the cutscene holds by then.
                can ??= cutscene.Energetic;
                if (can != null && canAt < 0)
                {
                    canAt = frame;
                    Assert.True(can.Transform.IsChildOf(holder));
                    // A kinematic body is not moved by gravity, so the can stays with the hand; it
                    // has to be dynamic again once it has left the holder.
                    Assert.True(can.GetComponentInParent<RigidBody>()!.IsKinematic);
                }
                if (can != null && releasedAt < 0 && !can.Transform.IsChildOf(holder))
                {
                    releasedAt = frame;
                    Assert.False(can.GetComponentInParent<RigidBody>()!.IsKinematic);
                }
                // Height stays off while it plays; the Power button is left to the shop.
                if (cutscene.IsPlaying)
                {
                    Assert.False(shop.UpgradeFloorBtn!.Button.Interactable);
                    Assert.False(shop.CanSetInteractableUpgradeBtns);
                }
                else
                {
                    unlockedAt = frame;
                }
            }

            Assert.InRange(canAt, Frames(PowerUpgradeCutscene.SpawnDelay) - 1, Frames(PowerUpgradeCutscene.SpawnDelay) + 1);
            // The drink clip pours after the can is in the hand and ends once.
            Assert.True(drinkStart > canAt);
            Assert.True(drinkEnd > drinkStart);
            // The drop and the unlock are both counted from the end of the drink, not from the
            // purchase, with one frame of tolerance either way.
            int drop = Frames(PowerUpgradeCutscene.DropDelay);
            Assert.InRange(releasedAt - drinkEnd, drop - 1, drop + 1);
            Assert.InRange(unlockedAt - drinkEnd, Frames(PowerUpgradeCutscene.EndDelay) - 1, Frames(PowerUpgradeCutscene.EndDelay) + 1);
            Assert.True(shop.UpgradeFloorBtn!.Button.Interactable);
            Assert.True(shop.UpgradePowerBtn!.Button.Interactable);

            // The can falls away from the hand, then is cleared 20 s after it appeared.
            var body = can!.GetComponentInParent<RigidBody>()!;
            float heightAtRelease = body.Transform.Position.Y;
            game.Seconds(1f);
            Assert.True(body.Transform.Position.Y < heightAtRelease - 0.3f);
            // Runs to 0.2 s before the can is due to go: its lifetime less the second just played
            // and the time since it appeared. With canAt 30 and frame 330 that is 20 - 1 - 5 - 0.2
            // = 13.8 s. The half second after it ends about 0.3 s past the limit.
            game.Seconds(PowerUpgradeCutscene.CanLifetime - 1f - (frame - canAt) / 60f - 0.2f);
            Assert.False(body.IsDestroyed);
            game.Seconds(0.5f);
            Assert.True(body.IsDestroyed);
        }
        finally
        {
            animation.OnDrinkStart -= OnStart;
            animation.OnDrinkEnd -= OnEnd;
        }
    }

    [Fact]
    public void DrinkEventsBeforeTheCan_DrinkWithoutThePour_AndTheShopIsUnlockedAtTheEnd()
    {
        using var game = Start();
        var cutscene = Cutscene(game);
        var animation = Animation(game);
        game.Upgrader.Upgrade(UpgradeType.Power);

        // No frame runs between the purchase and these calls, so the can does not exist yet. The
        // end delay counts from DrinkEnd, and the extra 0.05 s is three frames of margin.
        animation.DrinkStart();
        animation.DrinkEnd();
        game.Seconds(PowerUpgradeCutscene.EndDelay + 0.05f);

        Assert.False(cutscene.IsPlaying);
        Assert.True(Shop(game).CanSetInteractableUpgradeBtns);
        Assert.True(Shop(game).UpgradeFloorBtn!.Button.Interactable);
        // Both events came without a can, yet only one warning may name it.
        Assert.Single(game.Warnings, w => w.Contains("банка"));
    }

    [Fact]
    public void PowerDuringTheDrink_DoesNotRestartIt_AndHeightOrCoinsStartNothing()
    {
        using var game = Start();
        var cutscene = Cutscene(game);
        game.Upgrader.Upgrade(UpgradeType.Height);
        game.Upgrader.Upgrade(UpgradeType.Coins);
        Assert.False(cutscene.IsPlaying);
        Assert.Null(cutscene.Energetic);
        // The lift ride of the Height purchase is over before the drink.
        game.Seconds(12f);
        Assert.False(game.Scene.FindFirst<FloorUpgradeCutscene>()!.IsPlaying);

        game.Upgrader.Upgrade(UpgradeType.Power);
        game.Seconds(0.5f);
        var first = cutscene.Energetic;
        Assert.NotNull(first);
        game.Upgrader.Upgrade(UpgradeType.Power);
        game.Seconds(0.5f);

        // The same instance, and just one can in the scene, show that the second purchase neither
        // replaced the can nor added another.
        Assert.Same(first, cutscene.Energetic);
        Assert.Single(game.Scene.FindAll<Energetic>());
    }
}
