/*
 * Checks the table that ties layer numbers to names: lookup both ways, building masks, and refusal
 * of clashing registrations.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public sealed class LayersTests
{
    // Layer names are process-wide; each test takes layers no other test uses.
    [Fact]
    public void RegisteredLayer_IsFoundByNameAndInMasks_AndRegisteringAgainIsHarmless()
    {
        Layers.Register(30, "TestLayerA");
        Layers.Register(30, "TestLayerA");

        Assert.Equal("TestLayerA", Layers.NameOf(30));
        Assert.Equal(30, Layers.FromName("TestLayerA"));
        // The unknown name adds no bit and does not throw.
        Assert.Equal(Layers.Bit(30) | Layers.Bit(Layers.IgnoreRaycast), Layers.Mask("TestLayerA", "Ignore Raycast", "NoSuchLayer"));
    }

    /// <summary>
    /// The rows try a taken layer, numbers just outside the range, and names already held by
    /// another layer.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, "Mine")]
    [InlineData(-1, "Mine")]
    [InlineData(Layers.Count, "Mine")]
    [InlineData(31, "TestLayerB")]
    [InlineData(29, "Default")]
    public void ClashingOrOutOfRangeRegistration_Throws(int layer, string name)
    {
        // Runs again for each row, which works because repeating the same pair is accepted.
        Layers.Register(28, "TestLayerB");
        Assert.ThrowsAny<ArgumentException>(() => Layers.Register(layer, name));
        Assert.Equal(28, Layers.FromName("TestLayerB"));
    }
}
