/*
 * Pins down the text form of the upgrade records that UpgradeRecordsJson writes and reads. Writing
 * is checked character by character, while reading is checked to be lenient about member order,
 * unknown members and missing ones, yet to refuse a wrong shape or type through a false result and
 * a non-empty reason.
 */
using _1_Scripts.Upgrade;

namespace Ragfall.Tests.Economy;

public sealed class UpgradeRecordsJsonTests
{
    /// <summary>
    /// Upgrade types are stored as numbers, with 0 for Coins, 1 for Power and 2 for Height, so
    /// renumbering the enum would change the meaning of saved records.
    /// </summary>
    private const string TwoRecords =
        "[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":0,\"Level\":1},{\"UpgradeType\":1,\"Level\":3},{\"UpgradeType\":2,\"Level\":1}]},"
        + "{\"Level\":2,\"LevelUpgrades\":[{\"UpgradeType\":0,\"Level\":1},{\"UpgradeType\":1,\"Level\":1},{\"UpgradeType\":2,\"Level\":1}]}]";

    private static UpgradeInfo Record(int level, int coins, int power, int height) => new()
    {
        Level = level,
        LevelUpgrades = new[]
        {
            new UpgradeLevel(UpgradeType.Coins, coins),
            new UpgradeLevel(UpgradeType.Power, power),
            new UpgradeLevel(UpgradeType.Height, height),
        },
    };

    [Fact]
    public void Write_GivesTheStoredFormatExactly_AndReadsBack()
    {
        var records = new[] { Record(1, 1, 3, 1), Record(2, 1, 1, 1) };

        string text = UpgradeRecordsJson.Write(records);

        Assert.Equal(TwoRecords, text);
        Assert.True(UpgradeRecordsJson.TryRead(text, out var read, out _));
        // Writing the records again compares their whole content without needing equality on the
        // record types.
        Assert.Equal(UpgradeRecordsJson.Write(read), text);
        Assert.Equal(3, read[0].GetUpgradeLevelByType(UpgradeType.Power)!.Level);
    }

    /// <summary>
    /// In the first case Level comes before UpgradeType and after LevelUpgrades, so a reader that
    /// relied on position would swap 4 and 2 or lose the 7.
    /// </summary>
    [Theory]
    [InlineData("[{\"LevelUpgrades\":[{\"Level\":4,\"UpgradeType\":2,\"Extra\":true}],\"Level\":7,\"Note\":\"x\"}]", 7, 2, 4)]
    [InlineData("[{\"Level\":3,\"LevelUpgrades\":[{\"UpgradeType\":1}]}]", 3, 1, 0)] // a missing level reads as 0
    public void Read_AcceptsAnyMemberOrder_IgnoresUnknownMembers_AndDefaultsMissingOnes(string text, int level, int type, int upgradeLevel)
    {
        Assert.True(UpgradeRecordsJson.TryRead(text, out var read, out _));
        var record = Assert.Single(read);
        Assert.Equal(level, record.Level);
        Assert.Equal(upgradeLevel, record.GetUpgradeLevelByType((UpgradeType)type)!.Level);
    }

    [Fact]
    public void Read_ARecordWithoutUpgrades_HasNone()
    {
        Assert.True(UpgradeRecordsJson.TryRead("[{\"Level\":5}]", out var read, out _));
        // Assert.Empty fails on null, so the missing member has to read as an empty collection.
        Assert.Empty(read[0].LevelUpgrades);
    }

    /// <summary>
    /// Besides broken syntax this covers valid JSON of the wrong kind: an object at the root,
    /// numbers as records, a text level, the undefined upgrade type 9 and the fractional level 1.5.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"Level\":1}")]
    [InlineData("[1,2]")]
    [InlineData("[{\"Level\":\"one\"}]")]
    [InlineData("[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":9,\"Level\":1}]}]")]
    [InlineData("[{\"Level\":1,\"LevelUpgrades\":[{\"UpgradeType\":1,\"Level\":1.5}]}]")]
    public void Read_TextThatIsNotSuchAnArray_IsRefusedWithAReason(string text)
    {
        Assert.False(UpgradeRecordsJson.TryRead(text, out _, out string problem));
        Assert.NotEmpty(problem);
    }
}
