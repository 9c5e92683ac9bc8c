/*
 * Checks the three catalogues that build on each other: buildings define names that locations use,
 * and locations define names that levels use. The names pass between the methods through the
 * shared report, so CheckBuildings, CheckLocations and CheckLevels have to run in that order.
 * Beyond plain ranges, the code compares fields with each other, such as spawn and deadline
 * against the roof. CheckSpeedsAndPowers also serves the character's own values.
 */
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts.Content;

/// <summary>Checks of the level catalogue and the locations it names.</summary>
public static class LevelRules
{
    /// <summary>
    /// This and BuildingName are the keys for names in the report; each must be the same where a
    /// name is defined and where it is looked up.
    /// </summary>
    public const string LocationName = "location";

    public const string BuildingName = "building";

    public static void CheckBuildings(ContentNode root)
    {
        foreach (var building in root.Objects("buildings"))
        {
            root.Report.DefineName(BuildingName, building.Text("name"), building, "name");
            building.Number("hallHeight", 1f, 50f);
            building.Number("floorHeight", 1f, 20f);
            building.Number("liftZ", -ContentLimits.Distance, ContentLimits.Distance);
            building.Number("liftOpenTime", 0.05f, ContentLimits.Seconds);
            building.Number("heightStep", 0f, 100f);
            building.Integer("roofLiftLevel", 1, ContentLimits.UpgradeLevel);
        }
    }

    public static void CheckLocations(ContentNode root)
    {
        foreach (var location in root.Objects("locations"))
        {
            string name = location.Text("name");
            root.Report.DefineName(LocationName, name, location, "name");
            // The building is optional, so the name is looked up only when the field is there.
            if (location.Has("building"))
            {
                string building = location.Text("building");
                if (building.Length > 0 && !root.Report.IsDefinedOrUnknownKind(BuildingName, building))
                {
                    location.Fault("building", $"no building named '{building}' in {LevelCatalogue.BuildingsFile}");
                }
            }
            location.Choice<Setting>("setting");
            float length = location.Number("roofLength", 4f, ContentLimits.Distance);
            location.Number("roofWidth", 2f, ContentLimits.Distance);
            location.Number("height", 2f, 500f);
            // The roof is centred on 0 along the run, so a roofLength of 20 gives a half of 10: a
            // spawnZ of -8 lies on the roof, a deadlineZ of 12 does not.
            float half = length / 2f;
            float spawn = location.Number("spawnZ", -ContentLimits.Distance, ContentLimits.Distance);
            float deadline = location.Number("deadlineZ", -ContentLimits.Distance, ContentLimits.Distance);
            // The deadline must lie further along the run than the spawn point, whatever the
            // roof's length.
            location.Above("deadlineZ", deadline, "spawnZ", spawn);
            // Skipped when roofLength is missing, as half would then not come from an authored
            // length, and when spawnZ already has a fault, so one bad value is not reported twice.
            // The deadline below follows the same rule.
            if (location.Has("roofLength") && MathF.Abs(spawn) > half && !HasOwnFault(location, "spawnZ"))
            {
                location.Fault("spawnZ", $"must lie on the roof, within ±{half} of its middle");
            }
            if (location.Has("roofLength") && MathF.Abs(deadline) > half && !HasOwnFault(location, "deadlineZ"))
            {
                location.Fault("deadlineZ", $"must lie on the roof, within ±{half} of its middle");
            }
        }
    }

    /// <summary>
    /// Rebuilds the path under which a field's fault is filed: the bare field name at the root of
    /// the file, otherwise the node's path, a dot and the field.
    /// </summary>
    private static bool HasOwnFault(ContentNode node, string field) =>
        node.Report.HasFaultAt(node.File, node.Path.Length == 0 ? field : $"{node.Path}.{field}");

    public static void CheckLevels(ContentNode root)
    {
        // Taken just before the list is read, so that only faults from that read decide whether
        // the list is sound.
        int faults = root.Report.Faults.Count;
        var levels = root.Objects("levels", minCount: 2);
        // The rotation needs at least two levels after the ones played once; a broken list says nothing of that bound.
        bool listSound = root.Report.Faults.Count == faults;
        // With 5 sound levels levelRepeat may be 0 to 3, which leaves at least two to rotate. With
        // a broken list of one level the upper bound would be -1, below the lower one, so the wide
        // limit is used instead.
        root.Integer("levelRepeat", 0, listSound ? levels.Count - 2 : ContentLimits.Count);
        foreach (var level in levels)
        {
            level.Integer("id", 0, ContentLimits.Count);
            string location = level.Text("location");
            if (location.Length > 0 && !root.Report.IsDefinedOrUnknownKind(LocationName, location))
            {
                level.Fault("location", $"no location named '{location}' in {LevelCatalogue.LocationsFile}");
            }
            level.Text("scene");
            level.Choice<PoseType>("poseType");
            level.Choice<Setting>("setting");
            level.Text("buildingIcon");
            level.Integer("maxUpgradeLevel", 0, ContentLimits.UpgradeLevel);
            level.Integer("upgradePrice", 0, ContentLimits.Price);
            // A level may have an empty list here, as minCount is 0.
            foreach (var entry in level.Objects("upgradeMaxLevels", minCount: 0))
            {
                entry.Choice<UpgradeType>("upgrade");
                entry.Integer("maxLevel", 0, ContentLimits.UpgradeLevel);
            }
            level.Vector("path", ContentLimits.Distance);
            CheckSpeedsAndPowers(level);
        }
    }

    /// <summary>The run speed and jump power ranges shared by levels and the character's own values.</summary>
    public static void CheckSpeedsAndPowers(ContentNode node)
    {
        float minSpeed = node.Number("minSpeed", 0f, ContentLimits.Speed);
        float maxSpeed = node.Number("maxSpeed", 0.1f, ContentLimits.Speed);
        // Equal values pass, so minSpeed and maxSpeed may both be 5 for a fixed speed. The maximum
        // has a lower bound above 0, so a range of 0 to 0 is turned down.
        node.AtLeast("maxSpeed", maxSpeed, "minSpeed", minSpeed);
        float minPower = node.Number("minJumpPower", 0f, ContentLimits.JumpPower);
        float maxPower = node.Number("maxJumpPower", 1f, ContentLimits.JumpPower);
        node.AtLeast("maxJumpPower", maxPower, "minJumpPower", minPower);
    }
}
