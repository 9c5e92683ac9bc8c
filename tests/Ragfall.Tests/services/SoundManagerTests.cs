/*
 * Checks SoundManager's two jobs: the stored sound switch, which drives the audio system's master
 * volume, and the choice of sound set for body events. The switch tests use a plain game and add
 * the manager by hand. The body tests build a whole world with SoundSetup, trigger a collision or
 * a detachment on one body part, and use Played to see which set's audio source received a clip.
 */
using _1_Scripts.Characters;
using _1_Scripts.Services;
using Ragfall.Engine.Audio;

namespace Ragfall.Tests.Services;

public sealed class SoundManagerTests
{
    /// <summary>
    /// A null row stores nothing, which must count as switched on. Any letter case is read, but
    /// only "True" or "False" is written back.
    /// </summary>
    [Theory]
    [InlineData(null, "True", 1f)]
    [InlineData("true", "True", 1f)]
    [InlineData("false", "False", 0f)]
    [InlineData("FALSE", "False", 0f)]
    [InlineData("False", "False", 0f)]
    [InlineData("TRUE", "True", 1f)]
    public void StoredSwitch_SetsTheVolumeAndIsStoredNormalised(string? stored, string expectedStored, float expectedVolume)
    {
        var game = new GameFixture();
        if (stored != null)
        {
            game.Prefs.SetString(SoundManager.SoundsKey, stored);
        }
        // Neither 0 nor 1, so a manager that leaves the volume alone fails in every row.
        AudioSystem.For(game.Runtime).MasterVolume = 0.5f;
        game.Scene.Create("sound").AddComponent<SoundManager>();
        Assert.Equal(expectedStored, game.Prefs.GetString(SoundManager.SoundsKey, string.Empty));
        Assert.Equal(expectedVolume, AudioSystem.For(game.Runtime).MasterVolume);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void SetActiveSounds_SetsVolumeAndFlag(bool active, float volume)
    {
        var game = new GameFixture();
        var manager = game.Scene.Create("sound").AddComponent<SoundManager>();
        // Set to the opposite first, so the call under test has to change something and cannot
        // pass on the default state.
        manager.SetActiveSounds(!active);
        manager.SetActiveSounds(active);
        Assert.Equal(volume, AudioSystem.For(game.Runtime).MasterVolume);
        Assert.Equal(active, manager.IsSoundsActive);
    }

    /// <summary>
    /// Returns the name of the first set, in the listed order, whose source holds a clip, or null
    /// when none does. It also asserts that the clip belongs to that set.
    /// </summary>
    private static string? Played(SoundManager manager)
    {
        foreach (var (name, set) in new[] { ("fall", manager.fallSounds), ("fall2", manager.fall2Sounds), ("fall3", manager.fall3Sounds), ("fracture", manager.fractureSounds) })
        {
            if (set!.audioSource!.Clip != null)
            {
                Assert.Contains(set.audioSource.Clip, set.clips);
                return name;
            }
        }
        return null;
    }

    /// <summary>
    /// With the limits set below, 15 already plays fall3, 39 still does, and 40 switches to fall.
    /// 100 stays with fall although it is past the 80 limit, and 150 gives fall2. Below 15 nothing
    /// plays, nor for the head even at 200.
    /// </summary>
    [Theory]
    [InlineData(Bone.Hip, 10f, null)]
    [InlineData(Bone.Hip, 15f, "fall3")]
    [InlineData(Bone.Hip, 39f, "fall3")]
    [InlineData(Bone.Hip, 40f, "fall")]
    [InlineData(Bone.Hip, 100f, "fall")]
    [InlineData(Bone.Hip, 150f, "fall2")]
    [InlineData(Bone.Head, 200f, null)]
    [InlineData(Bone.FootL, 30f, null)]
    public void Impact_PlaysTheSetOfItsStrength_OnlyForTheHip(Bone bone, float impulse, string? expected)
    {
        var world = new WorldFixture();
        var manager = SoundSetup.Build(world.Scene);
        (manager.hitAC0Impulse, manager.hitAC1Impulse, manager.hitAC2Impulse, manager.hitAC3Impulse) = (15f, 40f, 80f, 150f);
        var part = world.Character.Body.GetBone(bone)!.GetComponent<BodyPart>()!;
        part.Health = 100;
        // Calls the handler directly, so the impulse is exact and no physics step is involved.
        part.OnCollisionEnter(world.Contact(impulse));
        Assert.Equal(expected, Played(manager));
    }

    /// <summary>
    /// Detaches without a collision, so the fracture must follow from the detachment itself.
    /// </summary>
    [Theory]
    [InlineData(Bone.UpperArmR)]
    [InlineData(Bone.LowerLegL)]
    [InlineData(Bone.Head)]
    public void DetachedPart_PlaysAFracture(Bone bone)
    {
        var world = new WorldFixture();
        var manager = SoundSetup.Build(world.Scene);
        world.Character.Body.GetBone(bone)!.GetComponent<BodyPart>()!.Detach();
        Assert.Equal("fracture", Played(manager));
    }
}
