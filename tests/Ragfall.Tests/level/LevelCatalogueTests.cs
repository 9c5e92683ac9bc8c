/*
 * Checks that the shipped level catalogue loads with sensible ranges, and that broken JSON or an
 * unknown location is refused with a ContentException pointing at the mistake.
 */
using System.Text;
using _1_Scripts.Level;
using Ragfall.Engine;

namespace Ragfall.Tests.Level;

public sealed class LevelCatalogueTests
{
    [Fact]
    public void ShippedCatalogue_HasTwelveLevelsOverThreeSettings()
    {
        var catalogue = LevelCatalogue.Load(GameFixture.Upgrades);
        Assert.True(catalogue.Levels.Length >= 12);
        Assert.Equal(3, catalogue.Levels.Select(l => l.Setting).Distinct().Count());
        Assert.All(catalogue.Levels, l => Assert.True(l.MinSpeed < l.MaxSpeed && l.MinJumpPower < l.MaxJumpPower));
        // Leaves at least two levels to rotate through once the catalogue has been played: with 12
        // levels the repeat can be 10 at most.
        Assert.InRange(catalogue.LevelRepeat, 0, catalogue.Levels.Length - 2);
    }

    [Theory]
    [InlineData("{\"levelRepeat\": 1, \"levels\": [", 1)]
    [InlineData("{\n  \"levelRepeat\": \"two\"\n}", 2)]
    [InlineData("{\n\n  \"bogus\": 1\n}", 3)]
    public void BrokenJson_NamesTheFileAndLine(string json, int line)
    {
        var ex = Assert.Throws<ContentException>(() =>
            ContentFile.Parse("levels.json", Encoding.UTF8.GetBytes(json), LevelJsonContext.Default.LevelCatalogueData));
        Assert.Equal("levels.json", ex.File);
        Assert.Equal(line, ex.Line);
        Assert.StartsWith("levels.json:", ex.Message);
    }

    [Fact]
    public void UnknownLocation_IsAContentError()
    {
        // The first level is valid, so the error has to name index 1, counted from zero.
        var levels = new LevelCatalogueData { LevelRepeat = 0, Levels = { new LevelData { Location = "a" }, new LevelData { Location = "nowhere" } } };
        var locations = new LocationCatalogueData { Locations = { new LocationData { Name = "a" } } };
        var ex = Assert.Throws<ContentException>(() => LevelCatalogue.Build(levels, locations, GameFixture.Upgrades));
        Assert.Contains("levels[1].location", ex.Message);
    }
}
