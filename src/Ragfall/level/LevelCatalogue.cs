/*
 * Turns the three content files into linked Level objects, or refuses them at the first fault.
 * Load reads the files and hands them to Build, which resolves names in dependency order:
 * buildings first, then locations that name a building, then levels that name a location. The
 * constructor is private and reached only once all checks have passed, so a catalogue is never
 * half filled. Names are compared ordinally, so a difference in letter case is a missing name.
 */
using System.Numerics;
using _1_Scripts.Content;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>The levels and their location templates, read once from the shipped content.</summary>
public sealed class LevelCatalogue
{
    public const string LevelsFile = "levels.json";
    public const string LocationsFile = "locations.json";
    public const string BuildingsFile = "buildings.json";

    private LevelCatalogue(Level[] levels, int levelRepeat, Dictionary<string, BuildingData> buildings)
    {
        Levels = levels;
        LevelRepeat = levelRepeat;
        Buildings = buildings;
    }

    public Level[] Levels { get; }

    public int LevelRepeat { get; }

    /// <summary>The building each location stands on, by location name.</summary>
    public IReadOnlyDictionary<string, BuildingData> Buildings { get; }

    /// <summary>Reads both files; any fault is a <see cref="ContentException"/> naming the file and place.</summary>
    public static LevelCatalogue Load(UpgradeAssets upgrades)
    {
        var buildings = ContentFile.Load(ContentRules.Buildings);
        var locations = ContentFile.Load(ContentRules.Locations);
        var levels = ContentFile.Load(ContentRules.Levels);
        return Build(levels, locations, upgrades, buildings);
    }

    /// <summary>
    /// Without building data, any location that names a building is refused, while those with an
    /// empty building name still load. Indices in the error messages count from 0, so locations[0]
    /// is the first entry.
    /// </summary>
    public static LevelCatalogue Build(LevelCatalogueData levelData, LocationCatalogueData locationData, UpgradeAssets upgrades, BuildingCatalogueData? buildingData = null)
    {
        var buildings = BuildingsByName(buildingData);
        var templates = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal);
        var locationBuildings = new Dictionary<string, BuildingData>(StringComparer.Ordinal);
        for (int i = 0; i < locationData.Locations.Count; i++)
        {
            var location = locationData.Locations[i];
            BuildingData? building = null;
            // An empty building name is allowed: the lookup is skipped, building stays null, and
            // the height check below does not apply.
            if (location.Building.Length > 0 && !buildings.TryGetValue(location.Building, out building))
            {
                throw new ContentException(LocationsFile, null, null, $"locations[{i}].building: no building named '{location.Building}'");
            }
            // The comparison is strict, so an exact fit passes: with a hall of 4 and floors of 3,
            // a height of 7 is accepted and 6.9 is refused.
            if (building != null && location.Height < building.HallHeight + building.FloorHeight)
            {
                throw new ContentException(LocationsFile, null, null, $"locations[{i}].height: {location.Height} is lower than the hall and one floor of '{building.Name}'");
            }
            // TryAdd both stores the template and detects a repeated name; an empty name is
            // refused before any template is created.
            if (location.Name.Length == 0 || !templates.TryAdd(location.Name, LocationTemplates.Create(location, building)))
            {
                throw new ContentException(LocationsFile, null, null, $"locations[{i}]: the name '{location.Name}' is empty or used twice");
            }
            // Keyed by location name, not building name, and filled for every location: one
            // without a building gets the default, so lookups by a loaded location's name need no
            // fallback.
            locationBuildings[location.Name] = building ?? BuildingData.Default;
        }
        // Two levels at least keep the upper limit of the next check from going below 0.
        if (levelData.Levels.Count < 2)
        {
            throw new ContentException(LevelsFile, null, null, "levels: the catalogue needs at least two levels");
        }
        // The limit leaves two or more entries past the run played once, so LevelIndexRule.Advance
        // can draw a next level that differs from the current one. With 5 levels, levelRepeat may
        // be 0 to 3; at 3, entries 3 and 4 alternate.
        if (levelData.LevelRepeat < 0 || levelData.LevelRepeat > levelData.Levels.Count - 2)
        {
            throw new ContentException(LevelsFile, null, null, $"levelRepeat: {levelData.LevelRepeat} must be between 0 and the number of levels minus 2 ({levelData.Levels.Count - 2})");
        }
        var levels = new Level[levelData.Levels.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            var data = levelData.Levels[i];
            // Levels naming the same location share one template object, so changing it through
            // one level affects the others.
            if (!templates.TryGetValue(data.Location, out var template))
            {
                throw new ContentException(LevelsFile, null, null, $"levels[{i}].location: no location named '{data.Location}'");
            }
            // Checked here because the three elements are read by index when the Level is built.
            if (data.Path.Length != 3)
            {
                throw new ContentException(LevelsFile, null, null, $"levels[{i}].path: expected three numbers");
            }
            levels[i] = new Level
            {
                Id = data.Id,
                Location = template,
                Scene = data.Scene,
                PoseType = data.PoseType,
                UpgradeMaxLevels = data.UpgradeMaxLevels.Select(u => new UpgradeMaxLevel { Upgrade = upgrades.Get(u.Upgrade), MaxLevel = u.MaxLevel }).ToArray(),
                BuildingIcon = data.BuildingIcon,
                Setting = data.Setting,
                MaxUpgradeLevel = data.MaxUpgradeLevel,
                UpgradePrice = data.UpgradePrice,
                Path = new Vector3(data.Path[0], data.Path[1], data.Path[2]),
                MinSpeed = data.MinSpeed,
                MaxSpeed = data.MaxSpeed,
                MinJumpPower = data.MinJumpPower,
                MaxJumpPower = data.MaxJumpPower,
            };
        }
        return new LevelCatalogue(levels, levelData.LevelRepeat, locationBuildings);
    }

    /// <summary>
    /// Indexes the buildings by name and checks their measures, so Build can use them in its height
    /// check without testing them again.
    /// </summary>
    private static Dictionary<string, BuildingData> BuildingsByName(BuildingCatalogueData? data)
    {
        var byName = new Dictionary<string, BuildingData>(StringComparer.Ordinal);
        if (data == null)
        {
            return byName;
        }
        for (int i = 0; i < data.Buildings.Count; i++)
        {
            var building = data.Buildings[i];
            if (building.Name.Length == 0 || !byName.TryAdd(building.Name, building))
            {
                throw new ContentException(BuildingsFile, null, null, $"buildings[{i}].name: '{building.Name}' is empty or used twice");
            }
            // A zero floor height is a building the builder cannot stack; it refuses at run time too.
            if (!(building.FloorHeight > 0) || !(building.HallHeight > 0) || !(building.LiftOpenTime >= 0))
            {
                // The conditions are written as negated comparisons so that NaN, which fails every
                // comparison, is refused along with zero and negative values. A liftOpenTime of
                // exactly 0 is accepted.
                throw new ContentException(BuildingsFile, null, null, $"buildings[{i}]: floorHeight and hallHeight must be above 0 and liftOpenTime not below 0");
            }
        }
        return byName;
    }
}
