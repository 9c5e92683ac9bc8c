/*
 * Ties each content file to the type it is read into, its JSON metadata and the method that checks
 * it. The typed fields give other code one rule by name, while All lists the same rules untyped
 * and sets their order. CheckAllOrThrow runs that list into one report and throws only when the
 * whole list has been through. Static initialisers run from top to bottom, so a rule's field must
 * stand above All, or All would hold null for it.
 */
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts.Content;

/// <summary>
/// Every shipped content file with its check, in the order they are checked (files that define names come before the
/// files that use them). A new content file gets a rule here; start-up and --check-content then check it.
/// </summary>
public static class ContentRules
{
    public static readonly ContentRule<BuildingCatalogueData> Buildings =
        ContentRule.For(LevelCatalogue.BuildingsFile, LevelJsonContext.Default.BuildingCatalogueData, LevelRules.CheckBuildings);

    /// <summary>
    /// Comes after Buildings in All because a location may name a building, and the lookup needs
    /// the names that CheckBuildings puts in the report.
    /// </summary>
    public static readonly ContentRule<LocationCatalogueData> Locations =
        ContentRule.For(LevelCatalogue.LocationsFile, LevelJsonContext.Default.LocationCatalogueData, LevelRules.CheckLocations);

    /// <summary>
    /// Comes after Locations in All, since each level's location is looked up among the names
    /// defined there.
    /// </summary>
    public static readonly ContentRule<LevelCatalogueData> Levels =
        ContentRule.For(LevelCatalogue.LevelsFile, LevelJsonContext.Default.LevelCatalogueData, LevelRules.CheckLevels);

    public static readonly ContentRule<AllConfig> AllConfig =
        ContentRule.For("all_config.json", GameDataJsonContext.Default.AllConfig, ConfigRules.CheckAllConfig);

    public static readonly ContentRule<UIParams> UIParams =
        ContentRule.For("ui_params.json", GameDataJsonContext.Default.UIParams, ConfigRules.CheckUIParams);

    /// <summary>
    /// CheckCharacterParams borrows the speed and jump power check from LevelRules, so a change to
    /// those ranges touches this file and the level catalogue alike.
    /// </summary>
    public static readonly ContentRule<CharacterParams> CharacterParams =
        ContentRule.For("character_params.json", GameDataJsonContext.Default.CharacterParams, CharacterRules.CheckCharacterParams);

    public static readonly ContentRule<AirControlParams> AirControlParams =
        ContentRule.For("air_control_params.json", GameDataJsonContext.Default.AirControlParams, CharacterRules.CheckAirControl);

    public static readonly ContentRule<BodyMassConfig> BodyMass =
        ContentRule.For("body_mass.json", GameDataJsonContext.Default.BodyMassConfig, CharacterRules.CheckBodyMass);

    public static readonly ContentRule<BodyPartConfig> BodyParts =
        ContentRule.For("body_parts.json", GameDataJsonContext.Default.BodyPartConfig, CharacterRules.CheckBodyParts);

    public static readonly ContentRule<TimeDilationParams> SlowParams =
        ContentRule.For("slow_params.json", GameDataJsonContext.Default.TimeDilationParams, CharacterRules.CheckSlowParams);

    public static readonly ContentRule<CharacterHealthParams> CharacterHealth =
        ContentRule.For("character_health.json", GameDataJsonContext.Default.CharacterHealthParams, CharacterRules.CheckCharacterHealth);

    public static readonly ContentRule<RemoteConfigContent> RemoteConfig =
        ContentRule.For(RemoteConfigContent.FileName, RemoteConfigJsonContext.Default.RemoteConfigContent, RemoteConfigRules.Check);

    public static readonly ContentRule<GameSettings> Settings =
        ContentRule.For(GameSettings.FileName, GameDataJsonContext.Default.GameSettings, ConfigRules.CheckSettings);

    public static readonly ContentRule<UpgradeDefaultParams> UpgradeTable =
        ContentRule.For(UpgradeDefaultParams.FileName, GameDataJsonContext.Default.UpgradeDefaultParams, EconomyRules.CheckUpgradeTable);

    /// <summary>
    /// The namespace is written out because inside this class the plain name RewarderParams means
    /// this field, a ContentRule, and not the type that holds FileName.
    /// </summary>
    public static readonly ContentRule<RewarderParams> RewarderParams =
        ContentRule.For(_1_Scripts.RewarderParams.FileName, GameDataJsonContext.Default.RewarderParams, EconomyRules.CheckRewarderParams);

    /// <summary>
    /// The prop kinds that pieces refer to are defined in this same file, so the rule needs no
    /// names from an earlier one.
    /// </summary>
    public static readonly ContentRule<CourseCatalogueData> Courses =
        ContentRule.For(CourseCatalogue.CoursesFile, CourseJsonContext.Default.CourseCatalogueData, CourseRules.CheckCourses);

    // One entry a line, so files added on different branches merge without a fight.
    public static IReadOnlyList<ContentRule> All { get; } = new ContentRule[]
    {
        Buildings,
        Locations,
        Levels,
        AllConfig,
        UIParams,
        CharacterParams,
        AirControlParams,
        BodyMass,
        BodyParts,
        SlowParams,
        CharacterHealth,
        Settings,
        UpgradeTable,
        RewarderParams,
        RemoteConfig,
        Courses,
    };

    /// <summary>Checks every shipped file at once, so start-up names all faults, not only the first; throws if any.</summary>
    public static void CheckAllOrThrow()
    {
        // One report serves the whole list, which is how a name defined in one file can be found
        // while a later file is checked.
        var report = ContentFile.CheckAll(All);
        if (report.HasFaults)
        {
            // The exception carries the full fault list, so whoever catches it can show them
            // together.
            throw new ContentException(report.Faults);
        }
    }
}
