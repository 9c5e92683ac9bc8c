/*
 * Holds the course's sound clips behind lazy values, so a clip is synthesized when it is first
 * asked for and then reused. BreakClips picks the set that matches a prop's look.
 */
using _1_Scripts.Services;
using Ragfall.Engine.Audio;

namespace _1_Scripts.Level;

/// <summary>The course's clips, synthesized once per process.</summary>
internal static class CourseSounds
{
    private static readonly Lazy<AudioClip> PadClip = new(() => GameSounds.PadBoing());
    private static readonly Lazy<AudioClip[]> GlassClips = new(() => new[] { GameSounds.GlassShatter(31), GameSounds.GlassShatter(32) });
    private static readonly Lazy<AudioClip[]> WoodClips = new(() => new[] { GameSounds.WoodCrack(41), GameSounds.WoodCrack(42), GameSounds.WoodCrack(43) });
    private static readonly Lazy<AudioClip[]> MetalClips = new(() => new[] { GameSounds.MetalClang(51), GameSounds.MetalClang(52) });

    public static AudioClip Pad => PadClip.Value;

    /// <summary>
    /// Returns the cached array itself, so callers must not modify it. Looks without a case of
    /// their own get the wood clips.
    /// </summary>
    public static AudioClip[] BreakClips(PropLook look) => look switch
    {
        PropLook.Glass => GlassClips.Value,
        PropLook.WaterTank => MetalClips.Value,
        _ => WoodClips.Value,
    };
}
