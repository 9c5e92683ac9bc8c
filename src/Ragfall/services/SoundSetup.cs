/*
 * Creates a scene's "Sound" object: the manager, four random sets and two plain sources, all wired
 * before Build returns. The clips are synthesized once, on the first Build or the first read of
 * Basket, and then shared. Later builds make new objects and sources around the same AudioClip
 * instances.
 */
using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace _1_Scripts.Services;

/// <summary>The scene's sound manager with its sets of synthesized clips.</summary>
public static class SoundSetup
{
    /// <summary>
    /// Lazy puts off the synthesis until first use and, by default, lets only one thread run it.
    /// </summary>
    private static readonly Lazy<Clips> Shared = new(() => new Clips());

    public static SoundManager Build(Scene scene)
    {
        var clips = Shared.Value;
        var holder = scene.Create("Sound");
        var manager = holder.AddComponent<SoundManager>();
        // The set names do not follow strength: fall3 is soft, fall medium and fall2 hard. This
        // must agree with the order in SoundManager.ImpactSoundFor.
        manager.fall3Sounds = AddSet(holder, "Fall3Sounds", clips.Soft);
        manager.fallSounds = AddSet(holder, "FallSounds", clips.Medium);
        manager.fall2Sounds = AddSet(holder, "Fall2Sounds", clips.Hard);
        manager.fractureSounds = AddSet(holder, "FractureSounds", clips.Fractures);
        // Clicks and drinks have separate sources, so neither replaces the other's clip.
        manager._uiAS = holder.CreateChild("UiSource").AddComponent<AudioSource>();
        manager._clickBtnAC = clips.Click;
        manager._characterAS = holder.CreateChild("CharacterSource").AddComponent<AudioSource>();
        manager._drinkAC = clips.Gulp;
        return manager;
    }

    private static PlayRandomSound AddSet(GameObject holder, string name, AudioClip[] clips)
    {
        // Each set gets its own child and source, so a fracture does not swap the clip of an
        // impact still sounding.
        var child = holder.CreateChild(name);
        var set = child.AddComponent<PlayRandomSound>();
        set.audioSource = child.AddComponent<AudioSource>();
        set.clips = clips;
        return set;
    }

    /// <summary>The basket swish the hoop plays.</summary>
    public static AudioClip Basket => Shared.Value.Swish;

    private sealed class Clips
    {
        /// <summary>
        /// Different seeds give variants of one hit. Impact adds the strength to the seed, so the
        /// medium pair renders with 14 and 15 and the hard pair with 17 and 18.
        /// </summary>
        public readonly AudioClip[] Soft = { GameSounds.Impact(0, 11), GameSounds.Impact(0, 12) };
        public readonly AudioClip[] Medium = { GameSounds.Impact(1, 13), GameSounds.Impact(1, 14) };
        public readonly AudioClip[] Hard = { GameSounds.Impact(2, 15), GameSounds.Impact(2, 16) };
        public readonly AudioClip[] Fractures = { GameSounds.Fracture(23), GameSounds.Fracture(24), GameSounds.Fracture(25) };
        public readonly AudioClip Click = GameSounds.Click();
        public readonly AudioClip Gulp = GameSounds.Gulp();
        public readonly AudioClip Swish = GameSounds.Swish();
    }
}
