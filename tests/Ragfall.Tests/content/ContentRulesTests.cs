/*
 * Checks the rules that validate the game's JSON content and the wording of the faults they
 * report. The shipped files must pass as they are. The other tests take a shipped file or a small
 * byte array, damage it in memory and compare the faults gathered in a ContentReport. CheckShipped
 * runs the matching rule on an edited copy and Replace makes the edit at a dotted path. Since the
 * damage starts from shipped data, changing that data can shift the numbers expected here.
 */
using System.Text;
using System.Text.Json.Nodes;
using _1_Scripts.Content;
using Ragfall.Engine;

namespace Ragfall.Tests.Content;

public sealed class ContentRulesTests
{
    [Fact]
    public void ShippedContent_HasNoFaults()
    {
        var report = ContentFile.CheckAll(ContentRules.All);
        Assert.Empty(report.Faults);
    }

    // One row per kind of fault: the shipped file with one value replaced (null JSON text removes it).
    [Theory]
    [InlineData("levels.json", "levels", "null", "levels: must be a list, not null")]
    [InlineData("locations.json", "locations", "null", "locations: must be a list, not null")]
    [InlineData("body_parts.json", "parts", "null", "parts: must be a list, not null")]
    [InlineData("body_parts.json", "parts", "[]", "parts: must not be empty")]
    [InlineData("levels.json", "levelRepeat", null, "levelRepeat: is missing")]
    [InlineData("levels.json", "levels.0.maxJumpPower", "100", "levels[0].maxJumpPower: must be ≥ minJumpPower (120)")]
    [InlineData("levels.json", "levels.0.maxJumpPower", "0", "levels[0].maxJumpPower: must be from 1 to 5000 (is 0)")]
    [InlineData("locations.json", "locations.0.height", "1e30", "locations[0].height: must be from 2 to 500 (is 1E+30)")]
    [InlineData("locations.json", "locations.1.spawnZ", "1e39", "locations[1].spawnZ: must be a number from -200 to 200 (is too large)")]
    [InlineData("locations.json", "locations.0.deadlineZ", "-8", "locations[0].deadlineZ: must be > spawnZ (-8)")]
    [InlineData("all_config.json", "finishTime", "1e30", "finishTime: must be from 0.1 to 60 (is 1E+30)")]
    [InlineData("levels.json", "levels.2.location", "\"nowhere\"", "levels[2].location: no location named 'nowhere' in locations.json")]
    [InlineData("levels.json", "levels.0.poseType", "\"Flying\"", "levels[0].poseType: must be one of Compress, Stretch, Ragdoll, None")]
    [InlineData("levels.json", "levels.0.id", "\"one\"", "levels[0].id: must be a whole number from 0 to 1000000")]
    [InlineData("levels.json", "levels.0.path", "[0, 1]", "levels[0].path: must be a list of three numbers [x, y, z]")]
    [InlineData("levels.json", "levels.0.bogus", "1", "levels[0].bogus: unknown field")]
    [InlineData("body_mass.json", "bodyMass.1.bone", "\"Hip\"", "bodyMass[1].bone: Hip is listed twice")]
    [InlineData("body_parts.json", "parts.0.detachable", "\"no\"", "parts[0].detachable: must be true or false")]
    [InlineData("locations.json", "locations.1.name", "\"office-tower\"", "locations[1].name: the location name 'office-tower' is used twice")]
    [InlineData("upgrade_params.json", "upgradeParams.1.level", "1", "upgradeParams[1].level: 1 is listed twice")]
    [InlineData("upgrade_params.json", "upgradeParams.2.priceUpdate", "-2", "upgradeParams[2].priceUpdate: must be from 0 to 1000000 (is -2)")]
    [InlineData("upgrade_params.json", "upgradeParams", "[]", "upgradeParams: must not be empty")]
    [InlineData("rewarder_params.json", "coinsPerUnit", null, "coinsPerUnit: is missing")]
    [InlineData("remote_config.json", "remote.environmentId", "\"production\"", "remote.environmentId: must be an identifier of 8-4-4-4-12 hexadecimal digits")]
    [InlineData("remote_config.json", "defaults.all_config", "{\"Speed_max\": \"fast\"}", "defaults.all_config.Speed_max: must be a number")]
    [InlineData("remote_config.json", "defaults.upgrade_max_levels", "[{\"Level\": 1, \"Coins\": 0, \"Power\": 5, \"Height\": 5}]", "defaults.upgrade_max_levels[0].Coins: must be from 1 to 1000 (is 0)")]
    [InlineData("courses.json", "courses.3.pieces.4.tag", "\"Blade\"", "courses[3].pieces[4].tag: a saw must be tagged \"Saw\" (is \"Blade\")")]
    [InlineData("courses.json", "courses.3.pieces.4.tag", null, "courses[3].pieces[4].tag: is missing")]
    [InlineData("courses.json", "courses.1.pieces.0.points", "[[0, 27, 9]]", "courses[1].pieces[0].points: must hold at least 2 entries (holds 1)")]
    [InlineData("courses.json", "courses.1.pieces.0.points.1", "[0, 1]", "courses[1].pieces[0].points[1]: must be a list of three numbers [x, y, z]")]
    [InlineData("courses.json", "courses.0.pieces.0.force", "-5", "courses[0].pieces[0].force: must be from 0.1 to 2000 (is -5)")]
    [InlineData("courses.json", "courses.0.pieces.0.direction", "[0, 0, 0]", "courses[0].pieces[0].direction: must not be the zero vector")]
    [InlineData("courses.json", "courses.0.pieces.0.size", "[7, 0, 6]", "courses[0].pieces[0].size: every side must be above 0")]
    [InlineData("courses.json", "courses.2.pieces.0.propKind", "\"vase\"", "courses[2].pieces[0].propKind: no prop kind named 'vase' in propKinds")]
    [InlineData("courses.json", "courses.1.level", "1", "courses[1].level: level 1 has a course already")]
    [InlineData("courses.json", "propKinds.0.impulseForBreak", "1e30", "propKinds[0].impulseForBreak: must be from 0 to 2000 (is 1E+30)")]
    public void DamagedValue_IsOneLineWithItsJsonPath(string file, string path, string? json, string expected)
    {
        // For example, setting levels.0.maxJumpPower to 100 in levels.json puts it below that
        // level's minimum of 120, and the fault names the place as levels[0].maxJumpPower. Dots in
        // the edit path become brackets for list positions in the message.
        var report = CheckShipped(file, root => Replace(root, path, json));
        // Looks for the expected line among the faults instead of demanding that it be alone,
        // because one damaged value may upset more than one rule.
        Assert.Contains($"content/{file}: {expected}", report.Faults.Select(f => f.ToString()).ToList());
        // The messages are for people who edit content, so no .NET type name or namespace of the
        // code may show up in them, not even in additional faults.
        Assert.All(report.Faults, f => Assert.DoesNotMatch("System\\.|_1_Scripts|Ragfall|Nullable|Int32|Single", f.ToString()));
    }

    [Fact]
    public void EveryFault_IsReported_NotOnlyTheFirst()
    {
        // Three different kinds of damage in three levels: a value out of range, a missing field,
        // and a number where an object belongs. A check that gave up at the first would miss the
        // others.
        var report = CheckShipped("levels.json", root =>
        {
            Replace(root, "levels.0.maxSpeed", "-1");
            Replace(root, "levels.3.minJumpPower", null);
            Replace(root, "levels.5", "7");
        });
        // Sorting the paths makes the comparison independent of the order of reporting, while
        // still failing on any extra or missing fault.
        Assert.Equal(new[] { "levels[0].maxSpeed", "levels[3].minJumpPower", "levels[5]" }, report.Faults.Select(f => f.Path).Order());
    }

    [Fact]
    public void ByteOrderMark_IsAccepted()
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentFile.DefaultRoot, "all_config.json"));
        var report = new ContentReport();
        // The three leading bytes are the UTF-8 byte order mark that some editors write. The
        // parser must skip them and still return a filled config.
        var config = ContentFile.Parse(ContentRules.AllConfig, "all_config.json", [0xEF, 0xBB, 0xBF, .. bytes], report);
        Assert.Empty(report.Faults);
        Assert.True(config!.FinishTime > 0);
    }

    [Fact]
    public void BrokenSyntax_NamesLineAndColumn()
    {
        var report = new ContentReport();
        // The stray comma after the opening bracket is on the second line. The column is left open
        // in the check below, so just the line number is pinned.
        report.Check("content/levels.json", Encoding.UTF8.GetBytes("{\n  \"levels\": [,\n}"), ContentRules.Levels.Check);
        var fault = Assert.Single(report.Faults);
        Assert.StartsWith("content/levels.json: line 2, column ", fault.ToString());
    }

    /// <summary>Checks the shipped locations first (levels name them), then the edited copy of <paramref name="file"/>.</summary>
    private static ContentReport CheckShipped(string file, Action<JsonNode> edit)
    {
        // One report collects the faults of both checks, and it also lets the rule for levels look
        // up the location names read before it.
        var report = new ContentReport();
        // When the locations are themselves under test, the shipped copy is left out, so the
        // edited one is the sole set of names.
        if (file != ContentRules.Locations.File)
        {
            report.Check("content/" + ContentRules.Locations.File, Shipped(ContentRules.Locations.File), ContentRules.Locations.Check);
        }
        // Parsed afresh from disk for each call, so an edit touches just this tree and cannot leak
        // into another test row or the shipped file.
        var root = JsonNode.Parse(Shipped(file))!;
        edit(root);
        // Throws if no rule or more than one claims the file, so a mistyped name in a test row
        // fails loudly.
        var rule = ContentRules.All.Single(r => r.File == file);
        report.Check("content/" + file, Encoding.UTF8.GetBytes(root.ToJsonString()), rule.Check);
        return report;
    }

    private static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(ContentFile.DefaultRoot, file));

    /// <summary>
    /// Changes one value at a dotted path, where a numeric step is a list index and any other step
    /// a property name. For "courses.3.pieces.4.tag" the loop walks to the fifth piece of the
    /// fourth course, and the last step then picks the property to change. A path that doesn't
    /// exist before its last step makes the test fail with an exception.
    /// </summary>
    private static void Replace(JsonNode root, string path, string? json)
    {
        var steps = path.Split('.');
        var parent = root;
        foreach (var step in steps[..^1])
        {
            parent = int.TryParse(step, out int index) ? parent[index]! : parent[step]!;
        }
        string last = steps[^1];
        // A null argument and the text "null" both give a null node here. The branches below tell
        // them apart by the argument: the first removes the property, the second keeps it with a
        // JSON null as its value.
        var value = json == null ? null : JsonNode.Parse(json);
        if (int.TryParse(last, out int at))
        {
            // Assigns the slot in place, so the list keeps its length and the later indices stay
            // valid. A null argument would store a JSON null here rather than remove the entry.
            parent.AsArray()[at] = value;
        }
        else if (json == null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            parent[last] = value;
        }
    }
}
