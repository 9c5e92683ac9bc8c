/*
 * Checks the character's content by reading each field through a ContentNode with its allowed
 * range; the values read are mostly dropped, because the result is the faults left in the node's
 * report. ContentRules hands each public method to one file's rule as its check. The two bone
 * lists go through CheckBone, which also turns down a bone named twice in one list.
 */
using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.Content;

/// <summary>Checks of the character's motion values, air control, masses and body parts.</summary>
public static class CharacterRules
{
    public static void CheckCharacterParams(ContentNode root)
    {
        root.Vector("path", ContentLimits.Distance);
        // Shared with the levels, so both keep the same ranges and the same rule that a maximum is
        // not below its minimum.
        LevelRules.CheckSpeedsAndPowers(root);
        root.Number("proneJumpPower", 0f, ContentLimits.JumpPower);
        root.Number("startSpeed", 0f, ContentLimits.Speed);
        root.Number("jumpPadCompressDist", 0f, ContentLimits.Distance);
        root.Number("poseChangeTime", 0f, ContentLimits.Seconds);
    }

    public static void CheckAirControl(ContentNode root)
    {
        root.Number("force", 0f, 10_000f);
        root.Number("maxGroundVelocityX", 0f, ContentLimits.Speed);
        root.Number("maxAirVelocityX", 0f, ContentLimits.Speed);
    }

    public static void CheckBodyMass(ContentNode root)
    {
        // The set lives for one call, so a bone may stand in both the mass list and the part list.
        var seen = new HashSet<Bone>();
        foreach (var entry in root.Objects("bodyMass"))
        {
            CheckBone(entry, seen);
            entry.Number("param", 0.01f, ContentLimits.Mass);
        }
    }

    public static void CheckBodyParts(ContentNode root)
    {
        var seen = new HashSet<Bone>();
        foreach (var part in root.Objects("parts"))
        {
            CheckBone(part, seen);
            part.Integer("health", 1, 1000);
            part.Number("impulseForDetach", 0.01f, 1_000_000f);
            part.Flag("detachable");
        }
    }

    public static void CheckSlowParams(ContentNode root)
    {
        root.Number("cooldown", 0f, ContentLimits.Seconds);
        foreach (var entry in root.Objects("slowParams"))
        {
            entry.Number("impulse", 0f, 1_000_000f);
            entry.Number("timeScale", 0f, 1f);
            entry.Number("duration", 0f, ContentLimits.Seconds);
            entry.Number("timeForNormalTimeScale", 0f, ContentLimits.Seconds);
        }
    }

    public static void CheckCharacterHealth(ContentNode root)
    {
        root.Integer("startHealth", 1, 100_000);
        root.Number("damageSpeed", 0f, ContentLimits.Speed);
        root.Integer("maxDetachedParts", 0, 16);
    }

    private static void CheckBone(ContentNode entry, HashSet<Bone> seen)
    {
        // The fault count before the read shows whether Choice itself found fault. If it rises,
        // say from 3 to 4, the returned bone was not properly authored and stays out of the set,
        // where it could make a later entry look like a duplicate.
        int faults = entry.Report.Faults.Count;
        var bone = entry.Choice<Bone>("bone");
        if (entry.Report.Faults.Count == faults && !seen.Add(bone))
        {
            entry.Fault("bone", $"{bone} is listed twice");
        }
    }
}
