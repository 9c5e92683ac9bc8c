/*
 * Loads the shipped game content and checks that its values are plausible: a positive finish time,
 * a start speed below the maximum, and body masses that cover every bone.
 */
using _1_Scripts;
using _1_Scripts.Characters;

namespace Ragfall.Tests;

public sealed class ContentTests
{
    [Fact]
    public void ShippedContent_LoadsWithPlausibleValues()
    {
        var content = GameContent.Load();
        Assert.True(content.AllConfig.FinishTime > 0);
        Assert.True(content.CharacterParams.StartSpeed < content.CharacterParams.MaxSpeed);
        float total = content.BodyMassConfig.BodyMass.Sum(b => b.Param);
        Assert.InRange(total, 55f, 95f);
        Assert.Equal(Enum.GetValues<Bone>().Length, content.BodyMassConfig.BodyMass.Select(b => b.Bone).Distinct().Count());
    }
}
