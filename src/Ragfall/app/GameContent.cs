/*
 * Gathers the game's data assets into one object, which GameScenes.Register loads, registers as a
 * service and hands to the scene builders. Load works in two stages: the rules are checked first,
 * then each asset is read into its property. RemoteConfigSetup.Install later takes the remote
 * settings from the same registered object.
 */
using _1_Scripts.Characters;
using _1_Scripts.Content;
using _1_Scripts.Level;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>The data assets shared by every scene for the life of the process; changes made in memory stay.</summary>
public sealed class GameContent
{
    public required UpgradeAssets Upgrades { get; init; }

    public required LevelCatalogue Levels { get; init; }

    public required AllConfig AllConfig { get; init; }

    public required CharacterParams CharacterParams { get; init; }

    public required UIParams UIParams { get; init; }

    public required AirControlParams AirControlParams { get; init; }

    public required BodyMassConfig BodyMassConfig { get; init; }

    public required BodyPartConfig BodyPartConfig { get; init; }

    public required RemoteConfigContent RemoteConfig { get; init; }

    public required TimeDilationParams TimeDilationParams { get; init; }

    public required CharacterHealthParams CharacterHealthParams { get; init; }

    /// <summary>
    /// Not required, so an instance made without it still has settings; their analytics Url is then
    /// null, which means the local file only.
    /// </summary>
    public GameSettings Settings { get; init; } = new();

    public required UpgradeDefaultParams UpgradeDefaultParams { get; init; }

    public required RewarderParams RewarderParams { get; init; }

    /// <summary>
    /// Falls back to an empty catalogue instead of null, so LevelCourse.Setup is still given an
    /// object.
    /// </summary>
    public CourseCatalogue Courses { get; init; } = CourseCatalogue.Empty;

    /// <summary>Checks and reads every shipped content file; throws a ContentException with every fault found.</summary>
    public static GameContent Load()
    {
        // Stays ahead of the loads so that the faults of all files arrive in one ContentException;
        // GameApp prints them and returns exit code 3.
        ContentRules.CheckAllOrThrow();
        // One instance serves both LevelCatalogue.Load and the Upgrades property; giving each its
        // own would let the levels and the upgrade code work on different assets.
        var upgrades = new UpgradeAssets();
        return new GameContent
        {
            Upgrades = upgrades,
            Levels = LevelCatalogue.Load(upgrades),
            AllConfig = ContentFile.Load(ContentRules.AllConfig),
            CharacterParams = ContentFile.Load(ContentRules.CharacterParams),
            UIParams = ContentFile.Load(ContentRules.UIParams),
            AirControlParams = ContentFile.Load(ContentRules.AirControlParams),
            BodyMassConfig = ContentFile.Load(ContentRules.BodyMass),
            BodyPartConfig = ContentFile.Load(ContentRules.BodyParts),
            TimeDilationParams = ContentFile.Load(ContentRules.SlowParams),
            CharacterHealthParams = ContentFile.Load(ContentRules.CharacterHealth),
            Settings = ContentFile.Load(ContentRules.Settings),
            UpgradeDefaultParams = ContentFile.Load(ContentRules.UpgradeTable),
            RewarderParams = ContentFile.Load(ContentRules.RewarderParams),
            Courses = CourseCatalogue.Load(),
            RemoteConfig = ContentFile.Load(ContentRules.RemoteConfig),
        };
    }
}
