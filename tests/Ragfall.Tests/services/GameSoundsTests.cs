/*
 * Checks the game's sound clips as GameSounds delivers them: each named clip against its own
 * length range and common limits on level, and the impact clips against each other.
 */
using _1_Scripts.Services;
using Ragfall.Engine.Audio;

namespace Ragfall.Tests.Services;

public class GameSoundsTests
{
    /// <summary>
    /// Each row gives a clip name with its shortest and longest allowed length.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { "impact_soft", 0.1f, 0.2f },
        { "impact_medium", 0.15f, 0.3f },
        { "impact_hard", 0.2f, 0.4f },
        { "bone_fracture", 0.2f, 0.4f },
        { "whoosh", 0.4f, 0.8f },
        { "coin", 0.2f, 0.4f },
        { "basket_swish", 0.3f, 0.6f },
        { "button_click", 0.02f, 0.1f },
        { "drink_gulp", 0.2f, 0.5f },
        { "music_loop", 7.9f, 8.1f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_HasItsLength_AnAudibleLevel_AndNoClipping(string name, float minLength, float maxLength)
    {
        // Single throws for a missing name and also for a duplicate one.
        var clip = GameSounds.All().Single(c => c.Name == name);
        Assert.InRange(clip.Length, minLength, maxLength);
        // The small margin allows for float rounding at the peak level.
        Assert.InRange(clip.Peak, 0.3f, SoundSynth.PeakLevel + 1e-4f);
        // Checked sample by sample, since a NaN can slip past a peak found by comparisons.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void Impacts_GetLouderWithStrength()
    {
        Assert.True(GameSounds.Impact(0).Peak < GameSounds.Impact(1).Peak);
        Assert.True(GameSounds.Impact(1).Peak < GameSounds.Impact(2).Peak);
    }
}
