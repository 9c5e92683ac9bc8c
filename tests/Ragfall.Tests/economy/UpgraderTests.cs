/*
 * Covers buying upgrades, their prices and limits, the stored records and the effect on the
 * character and the building. Start builds an EconomyGame with a known price table and, if given,
 * a stored record text; tests then act through the Upgrader and compare levels, events and the
 * saved JSON. Stored records are read when a game or scene starts, so tests that change the level
 * number or the building height afterwards call Reload. Table rows are indexed from zero, which
 * puts level 3 at index 2.
 */
using _1_Scripts.Upgrade;

namespace Ragfall.Tests.Economy;

public sealed class UpgraderTests
{
    /// <summary>
    /// One record for level 1 with Coins 1, Power 2 and Height 1, so the next Power purchase lands
    /// on the row for level 3.
    /// </summary>
    private const string PowerAtTwo = "[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":0,\"Level\":1},{\"UpgradeType\":1,\"Level\":2},{\"UpgradeType\":2,\"Level\":1}]}]";

    /// <summary>
    /// With a null ulj nothing is stored and the game begins as on a first start. The caps default
    /// to 5 while the table has seven rows, so a level above its cap can still have a row of its
    /// own.
    /// </summary>
    private static EconomyGame Start(string? ulj = null, int powerMax = 5, int heightMax = 5)
    {
        return new EconomyGame((content, prefs) =>
        {
            content.UpgradeDefaultParams.UpgradeParams = EconomyGame.Rows(1.0f, 1.5f, 2.25f, 3f, 4f, 5f, 6f);
            content.UpgradeDefaultParams.UpgradeParams[2].Speed = 1.5f;
            content.UpgradeDefaultParams.UpgradeParams[2].JumpPower = 40f;
            // With a base price of 100 the factors read directly as prices: 100, 150, 225 and so
            // on up to 600.
            content.Levels.Levels[0].UpgradePrice = 100;
            EconomyGame.SetMax(content, UpgradeType.Power, powerMax);
            EconomyGame.SetMax(content, UpgradeType.Height, heightMax);
            if (ulj != null)
            {
                prefs.SetString(UpgradeSaver.UpgradeLevelsJsonKey, ulj);
            }
        });
    }

    [Fact]
    public void BuyingPower_RaisesItsLevel_SavesAll_AnnouncesIt_ReprisesOnlyIt_AndRaisesTopSpeed()
    {
        using var game = Start(PowerAtTwo);
        var upgrader = game.Upgrader;
        var content = game.Content;
        // Read while Power is already at level 2, so the later difference of 1.5 and 40 is what
        // the one purchase adds.
        float baseSpeed = game.Character.Params.MaxSpeed;
        float baseJump = game.Character.Params.MaxJumpPower;
        Assert.Equal(new[] { 100, 150, 100 }, upgrader.Upgrades.Select(u => u.Price));
        var changed = new List<UpgradeType>();
        // These two handlers exist to catch a needless price change: buying Power must leave the
        // list empty.
        void OnCoins(int price) => changed.Add(UpgradeType.Coins);
        void OnHeight(int price) => changed.Add(UpgradeType.Height);
        Upgrade? announced = null;
        void OnUpgrade(Upgrade upgrade) => announced = upgrade;
        content.Upgrades.Coins.OnPriceChanged += OnCoins;
        content.Upgrades.Height.OnPriceChanged += OnHeight;
        upgrader.OnUpgrade += OnUpgrade;
        try
        {
            upgrader.Upgrade(UpgradeType.Power);
        }
        finally
        {
            // Handlers come off in the finally block, so a failing purchase does not leave them
            // attached to the upgrade assets.
            content.Upgrades.Coins.OnPriceChanged -= OnCoins;
            content.Upgrades.Height.OnPriceChanged -= OnHeight;
            upgrader.OnUpgrade -= OnUpgrade;
        }

        Assert.Equal(3, upgrader.LevelOf(UpgradeType.Power));
        Assert.Equal("[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":0,\"Level\":1},{\"UpgradeType\":1,\"Level\":3},{\"UpgradeType\":2,\"Level\":1}]}]",
            game.Prefs.GetString(UpgradeSaver.UpgradeLevelsJsonKey));
        Assert.Same(content.Upgrades.Power, announced);
        // Level 3 has factor 2.25, so the next purchase costs 100 × 2.25 = 225.
        Assert.Equal(225, content.Upgrades.Power.Price);
        Assert.Empty(changed);
        Assert.Equal(baseSpeed + 1.5f, game.Character.Params.MaxSpeed);
        Assert.Equal(baseJump + 40f, game.Character.Params.MaxJumpPower);

        // Applying the bonus again (the run starts) adds nothing more.
        game.Controller.StartGame();
        Assert.Equal(baseSpeed + 1.5f, game.Character.Params.MaxSpeed);
    }

    /// <summary>
    /// At stored 5 and cap 5 the level goes to 6 and is pulled back, giving the events 6 and 5.
    /// With the cap lowered to 3 it returns to 5 and not to 3, so a purchase costs the player no
    /// level. Stored 2 simply becomes 3 with one event.
    /// </summary>
    [Theory]
    [InlineData(5, 5, new[] { 6, 5 }, 5)] // at the maximum: clamped back, still announced
    [InlineData(5, 3, new[] { 6, 5 }, 5)] // the maximum was lowered below the stored level: no downgrade
    [InlineData(2, 5, new[] { 3 }, 3)]
    public void Upgrade_NeverPassesTheMaximum_NorLowersALevel(int stored, int max, int[] events, int after)
    {
        string ulj = $"[{{\"Level\":1,\"LevelUpgrades\":[{{\"UpgradeType\":0,\"Level\":1}},{{\"UpgradeType\":1,\"Level\":{stored}}},{{\"UpgradeType\":2,\"Level\":1}}]}}]";
        using var game = Start(ulj, powerMax: max);
        // The entry is taken before the purchase and read again after it, so the upgrader has to
        // change this object in place and not put a new one in the record.
        var entry = game.Upgrader.CurrUpgradeInfo.GetUpgradeLevelByType(UpgradeType.Power)!;
        var seen = new List<int>();
        void OnLevel(int level) => seen.Add(level);
        entry.OnLevelChanged += OnLevel;
        Assert.Equal(stored >= max, game.Upgrader.UpgradeHasMaxLevel(UpgradeType.Power));

        game.Upgrader.Upgrade(UpgradeType.Power);
        entry.OnLevelChanged -= OnLevel;

        Assert.Equal(events, seen);
        Assert.Equal(after, entry.Level);
    }

    [Theory]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(6, 5, true)] // above a lowered maximum
    public void BuildingHeight_FollowsTheHeightLevel_AndTheLiftRoofComesAtOrAboveTheMaximum(int height, int max, bool roof)
    {
        string ulj = $"[{{\"Level\":1,\"LevelUpgrades\":[{{\"UpgradeType\":0,\"Level\":1}},{{\"UpgradeType\":1,\"Level\":1}},{{\"UpgradeType\":2,\"Level\":{height}}}]}}]";
        using var game = Start(ulj, heightMax: max);
        // Index height - 1 is the row for that level. It is set after the game has started, so the
        // call below must read the table afresh.
        game.Content.UpgradeDefaultParams.UpgradeParams[height - 1].Height = 12.5f;

        Assert.Equal(12.5f, game.Upgrader.BuildingHeight(out bool liftRoof));
        Assert.Equal(roof, liftRoof);
    }

    [Fact]
    public void FirstStart_MakesOneRecordAtLevelOne_AndANewLevelNumberAddsAnother()
    {
        using var game = Start();
        Assert.Equal(new[] { 1, 1, 1 }, game.Upgrader.CurrUpgradeInfo.LevelUpgrades.Select(u => u.Level));
        game.Upgrader.Upgrade(UpgradeType.Coins);

        // The new level number takes effect with the reload; the next purchase then goes into a
        // second record, while the first keeps its Coins level 2.
        game.Repository.CurrentLevelNum = 2;
        game.Reload();
        game.Upgrader.Upgrade(UpgradeType.Height);

        Assert.Equal(
            "[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":0,\"Level\":2},{\"UpgradeType\":1,\"Level\":1},{\"UpgradeType\":2,\"Level\":1}]},"
            + "{\"Level\":2,\"LevelUpgrades\":[{\"UpgradeType\":0,\"Level\":1},{\"UpgradeType\":1,\"Level\":1},{\"UpgradeType\":2,\"Level\":2}]}]",
            game.Prefs.GetString(UpgradeSaver.UpgradeLevelsJsonKey));
    }

    [Fact]
    public void UnreadableRecords_AreLoggedOnce_KeptBesideTheStore_AndPlayStartsAfresh()
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-ulj-").FullName;
        try
        {
            // Cut off in the middle of a value, as an incomplete write would leave it, so the text
            // cannot be parsed.
            const string broken = "[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":1,\"Level\":";
            using (var game = new EconomyGame((_, prefs) => prefs.SetString(UpgradeSaver.UpgradeLevelsJsonKey, broken), folder))
            {
                Assert.Contains(game.Warnings, w => w.Contains("unreadable", StringComparison.Ordinal) && w.Contains(broken, StringComparison.Ordinal));
                Assert.Equal(new[] { 1, 1, 1 }, game.Upgrader.CurrUpgradeInfo.LevelUpgrades.Select(u => u.Level));
                // The copy must hold the exact text, because play goes on with fresh records and
                // the old ones would otherwise be lost.
                string copy = Assert.Single(Directory.GetFiles(folder, "ulj-unreadable-*.txt"));
                Assert.Equal(broken, File.ReadAllText(copy));
                game.Runtime.NotifyQuit();
            }
            // Opens the same folder after the first game has quit. If the broken text were still
            // stored, this start would warn again and add a second copy.
            using (var again = new EconomyGame(dataDir: folder))
            {
                Assert.DoesNotContain(again.Warnings, w => w.Contains("unreadable", StringComparison.Ordinal));
                Assert.Single(Directory.GetFiles(folder, "ulj-unreadable-*.txt"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The record lists only Power at 4. The two absent types are filled in at level 1 without
    /// touching that level, and Coins is then priced at 100 × 1.
    /// </summary>
    [Fact]
    public void AStoredRecordMissingAType_GetsItAtLevelOne()
    {
        using var game = Start("[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":1,\"Level\":4}]}]");

        Assert.Equal(4, game.Upgrader.LevelOf(UpgradeType.Power));
        Assert.Equal(1, game.Upgrader.LevelOf(UpgradeType.Coins));
        Assert.Equal(1, game.Upgrader.LevelOf(UpgradeType.Height));
        Assert.Equal(100, game.Content.Upgrades.Coins.Price);
    }

    [Fact]
    public void ALevelMissingItsTableRow_IsPricedFromTheRowBelowIt()
    {
        string ulj = "[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":0,\"Level\":1},{\"UpgradeType\":1,\"Level\":9},{\"UpgradeType\":2,\"Level\":1}]}]";
        // The cap of 12 keeps level 9 below the maximum, so the missing table row is the only
        // unusual thing about it.
        using var game = Start(ulj, powerMax: 12);

        Assert.Equal(600, game.Content.Upgrades.Power.Price); // row 7, factor 6
        Assert.Contains(game.Warnings, w => w.Contains("no row for level 9", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneStart_RaisesTheBuildingToTheStoredHeightLevel_BeforeTheCharacterIsPutOnTheRoof()
    {
        string ulj = "[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":0,\"Level\":1},{\"UpgradeType\":1,\"Level\":1},{\"UpgradeType\":2,\"Level\":3}]}]";
        float flatRespawn, flatHip;
        int flatFloors;
        // Measures the building at the default height first and disposes that game before the
        // raised one is started, so the later comparisons are against plain numbers.
        using (var flat = Start())
        {
            flatRespawn = flat.Scene.FindWithTag("Respawn")!.Transform.Position.Y;
            flatHip = flat.Character.HipAnim.Position.Y;
            flatFloors = flat.Scene.FindFirst<_1_Scripts.Level.OfficeBuilder>()!.Transform.Find("Offices")!.ChildCount;
        }

        using var game = Start(ulj);
        game.Content.UpgradeDefaultParams.UpgradeParams[2].Height = 6f;
        // The scene was already built when row 3 got its height of 6, so it has to be loaded again
        // for the building to be raised.
        game.Reload();
        game.Advance(2);

        var offices = game.Scene.FindFirst<_1_Scripts.Level.OfficeBuilder>()!.Transform.Find("Offices")!;
        Assert.Equal(6f, offices.LocalPosition.Y, 3);
        Assert.Equal(flatRespawn + 6f, game.Scene.FindWithTag("Respawn")!.Transform.Position.Y, 3);
        // The respawn point must match to three decimals, the hip only to one. If the character
        // were placed before the building rose, its hip would be about 6 units too low.
        Assert.Equal(flatHip + 6f, game.Character.HipAnim.Position.Y, 1);
        // More children than in the flat building show that floors were added below the raised
        // part, not that the same ones were only moved up.
        Assert.True(offices.ChildCount > flatFloors, $"{offices.ChildCount} children under the raised part, {flatFloors} before");
    }
}
