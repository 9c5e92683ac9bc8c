using _1_Scripts.Characters;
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

    public required TimeDilationParams TimeDilationParams { get; init; }

    public required CharacterHealthParams CharacterHealthParams { get; init; }

    /// <summary>Reads every shipped content file; throws a ContentException naming the broken one.</summary>
    public static GameContent Load()
    {
        var upgrades = new UpgradeAssets();
        return new GameContent
        {
            Upgrades = upgrades,
            Levels = LevelCatalogue.Load(upgrades),
            AllConfig = ContentFile.Load("all_config.json", GameDataJsonContext.Default.AllConfig),
            CharacterParams = ContentFile.Load("character_params.json", GameDataJsonContext.Default.CharacterParams),
            UIParams = ContentFile.Load("ui_params.json", GameDataJsonContext.Default.UIParams),
            AirControlParams = ContentFile.Load("air_control_params.json", GameDataJsonContext.Default.AirControlParams),
            BodyMassConfig = ContentFile.Load("body_mass.json", GameDataJsonContext.Default.BodyMassConfig),
            BodyPartConfig = ContentFile.Load("body_parts.json", GameDataJsonContext.Default.BodyPartConfig),
            TimeDilationParams = ContentFile.Load("slow_params.json", GameDataJsonContext.Default.TimeDilationParams),
            CharacterHealthParams = ContentFile.Load("character_health.json", GameDataJsonContext.Default.CharacterHealthParams),
        };
    }
}
