/*
 * Reads one JSON text of tuning values and hands it out by three routes, each of which parses the
 * text anew. ApplyShared writes straight into the asset it is given, ApplyCharacter changes a
 * clone and returns it, and DistanceReward gets a single number without touching either. Each
 * value is checked against a range declared at the top, and the outcome goes to the report. In
 * ApplyCharacter the order counts, because the start speed is checked against the top speed
 * settled just before it.
 */
using System.Numerics;
using System.Text.Json;
using _1_Scripts.Characters;

namespace _1_Scripts;

/// <summary>
/// "all_config": the shared values of <see cref="AllConfig"/> and the character's motion values. A member that is
/// present and valid overrides the target's value; one that is absent, null or invalid keeps it.
/// </summary>
internal static class RemoteAllConfig
{
    public const string Key = "all_config";

    private static readonly RemoteRange Coins = new(0, 1_000_000);
    private static readonly RemoteRange Reward = new(0, 10_000);
    private static readonly RemoteRange Seconds = new(0, 60);
    /// <summary>
    /// Zero is shut out for the two speed limits, while StartSpeed below admits it, so a run may
    /// begin from rest.
    /// </summary>
    private static readonly RemoteRange Speed = new(0, 100, MinExclusive: true);
    private static readonly RemoteRange StartSpeed = new(0, 100);
    private static readonly RemoteRange JumpPower = new(0, 100_000, MinExclusive: true);
    private static readonly RemoteRange ProneJumpPower = new(0, 100_000);
    private static readonly RemoteRange Distance = new(0, 100);
    /// <summary>
    /// Signed, because these are components of a direction and may point either way along an axis.
    /// </summary>
    private static readonly RemoteRange Coordinate = new(-1000, 1000);
    private static readonly RemoteRange PoseTime = new(0, 10);

    /// <summary>Copies the four shared values into the asset.</summary>
    public static void ApplyShared(string text, AllConfig target, RemoteReport report)
    {
        if (RemoteJson.Parse(Key, text, JsonValueKind.Object, report) is not { } json)
        {
            return;
        }
        string at = $"\"{Key}\"";
        // Each member stands alone: a rejected one leaves its own target value as it was and does
        // not stop those after it.
        if (RemoteJson.TryInt(json, "Offline_coins_reward", at, Coins, report, out int offline))
        {
            target.OfflineCoinsReward = offline;
            report.Applied($"Offline_coins_reward={offline}");
        }
        if (RemoteJson.TryFloat(json, "Coin_distance_reward", at, Reward, report, out float distance))
        {
            target.DistanceCoinsReward = distance;
            report.Applied($"Coin_distance_reward={RemoteJson.Format(distance)}");
        }
        if (RemoteJson.TryFloat(json, "Result_delay", at, Seconds, report, out float delay))
        {
            target.ResultDelay = delay;
            report.Applied($"Result_delay={RemoteJson.Format(delay)}");
        }
        if (RemoteJson.TryFloat(json, "Finish_time", at, Seconds, report, out float finish))
        {
            target.FinishTime = finish;
            report.Applied($"Finish_time={RemoteJson.Format(finish)}");
        }
    }

    /// <summary>The distance reward alone (for the rewarder's coins per unit), or null when not set or invalid.</summary>
    public static float? DistanceReward(string text)
    {
        // A local report that is dropped on return, so this extra reading adds nothing to a
        // caller's report.
        var quiet = new RemoteReport(false, string.Empty);
        // A configured 0 lies within the range and comes back as 0, which a caller must keep apart
        // from null, meaning no usable value.
        return RemoteJson.Parse(Key, text, JsonValueKind.Object, quiet) is { } json
            && RemoteJson.TryFloat(json, "Coin_distance_reward", Key, Reward, quiet, out float value) ? value : null;
    }

    /// <summary>A copy of <paramref name="current"/> with the motion values the config sets.</summary>
    public static CharacterParams ApplyCharacter(string text, CharacterParams current, RemoteReport report)
    {
        // Cloned before parsing, so the caller gets a separate object even when the text is
        // unusable, and current is never written to here.
        var result = current.Clone();
        if (RemoteJson.Parse(Key, text, JsonValueKind.Object, report) is not { } json)
        {
            return result;
        }
        string at = $"\"{Key}\"";
        bool hasMin = RemoteJson.TryFloat(json, "Speed_min", at, Speed, report, out float minSpeed);
        bool hasMax = RemoteJson.TryFloat(json, "Speed_max", at, Speed, report, out float maxSpeed);
        // Must run before the Start_speed check, which reads result.MaxSpeed.
        Pair(report, at, "Speed_min", "Speed_max", hasMin, hasMax, minSpeed, maxSpeed, ref result.MinSpeed, ref result.MaxSpeed);
        bool hasMinJump = RemoteJson.TryFloat(json, "Jump_power_min", at, JumpPower, report, out float minJump);
        bool hasMaxJump = RemoteJson.TryFloat(json, "Jump_power_max", at, JumpPower, report, out float maxJump);
        Pair(report, at, "Jump_power_min", "Jump_power_max", hasMinJump, hasMaxJump, minJump, maxJump, ref result.MinJumpPower, ref result.MaxJumpPower);
        if (RemoteJson.TryFloat(json, "Prone_jump_power", at, ProneJumpPower, report, out float prone))
        {
            result.ProneJumpPower = prone;
            report.Applied($"Prone_jump_power={RemoteJson.Format(prone)}");
        }
        // The limit is the top speed now in result, whether configured or kept. With Speed_max
        // accepted as 12, a start of 12 passes and 12.5 is skipped.
        if (RemoteJson.TryFloat(json, "Start_speed", at, StartSpeed, report, out float start))
        {
            // The run accelerates from the start speed up to the top speed; a start above it would brake instead.
            if (start > result.MaxSpeed)
            {
                report.Skip($"{at}.\"Start_speed\"", $"{RemoteJson.Format(start)} is above the top speed {RemoteJson.Format(result.MaxSpeed)}");
            }
            else
            {
                result.StartSpeed = start;
                report.Applied($"Start_speed={RemoteJson.Format(start)}");
            }
        }
        ApplyPath(json, at, report, result);
        if (RemoteJson.TryFloat(json, "JumpPadCompressDist", at, Distance, report, out float compress))
        {
            result.JumpPadCompressDist = compress;
            report.Applied($"JumpPadCompressDist={RemoteJson.Format(compress)}");
        }
        if (RemoteJson.TryFloat(json, "PoseChangeTime", at, PoseTime, report, out float poseTime))
        {
            result.PoseChangeTime = poseTime;
            report.Applied($"PoseChangeTime={RemoteJson.Format(poseTime)}");
        }
        return result;
    }

    // A minimum and maximum apply together only while min ≤ max holds with the value each replaces.
    private static void Pair(RemoteReport report, string at, string minName, string maxName, bool hasMin, bool hasMax, float min, float max, ref float targetMin, ref float targetMax)
    {
        // A missing side is filled in from the target for the comparison. With targets 4 and 10, a
        // lone minimum of 12 is tested against 10 and refused; sent together with a maximum of 15,
        // both are applied.
        float newMin = hasMin ? min : targetMin;
        float newMax = hasMax ? max : targetMax;
        // With neither side configured there is nothing to judge, so the existing pair is not
        // reported even if it is out of order.
        if ((hasMin || hasMax) && newMin > newMax)
        {
            // Both sides are dropped together, so the target never receives half of a refused
            // pair.
            report.Skip($"{at}.\"{minName}\"/\"{maxName}\"", $"the minimum {RemoteJson.Format(newMin)} is above the maximum {RemoteJson.Format(newMax)}");
            return;
        }
        if (hasMin)
        {
            targetMin = min;
            report.Applied($"{minName}={RemoteJson.Format(min)}");
        }
        if (hasMax)
        {
            targetMax = max;
            report.Applied($"{maxName}={RemoteJson.Format(max)}");
        }
    }

    private static void ApplyPath(JsonElement json, string at, RemoteReport report, CharacterParams result)
    {
        // Absent and null both mean "keep the current path" and pass without a report; any other
        // non-object is reported below.
        if (!json.TryGetProperty("Path", out var path) || path.ValueKind == JsonValueKind.Null)
        {
            return;
        }
        string where = $"{at}.\"Path\"";
        if (path.ValueKind != JsonValueKind.Object)
        {
            report.Skip(where, $"expected an object with \"x\", \"y\", \"z\", got {RemoteJson.Article(path.ValueKind)}");
            return;
        }
        // Vector3 is a value type, so the edits stay in this local until the assignment at the
        // end. Components not sent keep their current value: (0, 1, 2) with only "y" set to 5
        // becomes (0, 5, 2).
        var value = result.Path;
        bool any = false;
        if (RemoteJson.TryFloat(path, "x", where, Coordinate, report, out float x))
        {
            value.X = x;
            any = true;
        }
        if (RemoteJson.TryFloat(path, "y", where, Coordinate, report, out float y))
        {
            value.Y = y;
            any = true;
        }
        if (RemoteJson.TryFloat(path, "z", where, Coordinate, report, out float z))
        {
            value.Z = z;
            any = true;
        }
        // Without this exit an empty object would be reported as an applied path although nothing
        // changed.
        if (!any)
        {
            return;
        }
        // The path is the jump's direction: it needs a length.
        if (value == Vector3.Zero)
        {
            // The test is on the merged vector, so a single component can trigger it: a current
            // path of (0, 0, 1) with "z" set to 0 ends here, and the current path stays.
            report.Skip(where, "(0, 0, 0) gives the jump no direction");
            return;
        }
        result.Path = value;
        report.Applied($"Path=({RemoteJson.Format(value.X)}, {RemoteJson.Format(value.Y)}, {RemoteJson.Format(value.Z)})");
    }
}
