/*
 * Checks the remote settings in two parts: where and for which environment to fetch, then the
 * default values under "defaults". The defaults hold one object of shared values, checked by the
 * private CheckAllConfig, and three tables whose keys come from the same classes that name them
 * elsewhere. Member names such as "Price update" are matched as written, spaces and capitals
 * included.
 */
using Ragfall.Engine;

namespace _1_Scripts.Content;

/// <summary>
/// Checks of remote_config.json: the environment identifier, and default texts that hold the same members, kinds and
/// ranges a served config may hold (the defaults are complete rows where a served config may leave members out).
/// </summary>
public static class RemoteConfigRules
{
    /// <summary>
    /// The lower bound for values that must be above 0: ranges include their ends, so 0f as the
    /// minimum would let zero in.
    /// </summary>
    private const float Positive = 0.0001f;

    public static void Check(ContentNode root)
    {
        var remote = root.Object("remote");
        // A bad address is a warning at start-up and no fetch, not a broken file: the game plays on without it.
        remote.Text("url", allowEmpty: true);
        string id = remote.Text("environmentId");
        // The "D" form is 32 hexadecimal digits and 4 hyphens, 36 characters in all. TryParseExact
        // ignores white space around its input, so the length test is what turns a padded
        // identifier down. An empty one is not given this message.
        if (id.Length > 0 && (id.Length != 36 || !Guid.TryParseExact(id, "D", out _)))
        {
            remote.Fault("environmentId", "must be an identifier of 8-4-4-4-12 hexadecimal digits");
        }
        var defaults = root.Object("defaults");
        CheckAllConfig(defaults.Object(RemoteAllConfig.Key));
        // The 0 lets each of these tables be empty; a row that is there is checked in full.
        foreach (var row in defaults.Objects(RemoteUpgradeTables.PricesKey, 0))
        {
            row.Integer("Level", 1, ContentLimits.Count);
            row.Integer("Price", 0, ContentLimits.Price);
        }
        foreach (var row in defaults.Objects(RemoteUpgradeTables.LevelsKey, 0))
        {
            row.Integer("Level", 1, ContentLimits.UpgradeLevel);
            row.Number("Speed", 0f, ContentLimits.Speed);
            row.Number("JumpPower", 0f, ContentLimits.JumpPower);
            row.Number("Height", 0f, 10_000f);
            row.Number("Price update", Positive, 1000f);
            row.Number("Offline coin", Positive, 1000f);
        }
        foreach (var row in defaults.Objects(RemoteUpgradeTables.MaxLevelsKey, 0))
        {
            // Level has a wider range here than in the levels table above, while the three columns
            // after it are held to the upgrade level limit.
            row.Integer("Level", 1, ContentLimits.Count);
            row.Integer("Coins", 1, ContentLimits.UpgradeLevel);
            row.Integer("Power", 1, ContentLimits.UpgradeLevel);
            row.Integer("Height", 1, ContentLimits.UpgradeLevel);
        }
    }

    private static void CheckAllConfig(ContentNode all)
    {
        // The last argument in these reads is the value used when the member is left out, so no
        // member of this object has to be present.
        all.Integer("Offline_coins_reward", 0, ContentLimits.Count, 0);
        all.Number("Coin_distance_reward", 0f, 10_000f, 0f);
        all.Number("Result_delay", 0f, ContentLimits.Seconds, 0f);
        all.Number("Finish_time", 0f, ContentLimits.Seconds, 0f);
        // The fallbacks are the two ends of the range, so a lone bound passes the comparison
        // below: a Speed_max of 5 is held against 0.0001. A Speed_min of 8 with a Speed_max of 5
        // is a fault. The jump powers work the same way.
        float minSpeed = all.Number("Speed_min", Positive, ContentLimits.Speed, Positive);
        float maxSpeed = all.Number("Speed_max", Positive, ContentLimits.Speed, ContentLimits.Speed);
        all.AtLeast("Speed_max", maxSpeed, "Speed_min", minSpeed);
        float minJump = all.Number("Jump_power_min", Positive, ContentLimits.JumpPower, Positive);
        float maxJump = all.Number("Jump_power_max", Positive, ContentLimits.JumpPower, ContentLimits.JumpPower);
        all.AtLeast("Jump_power_max", maxJump, "Jump_power_min", minJump);
        all.Number("Prone_jump_power", 0f, ContentLimits.JumpPower, 0f);
        all.Number("Start_speed", 0f, ContentLimits.Speed, 0f);
        all.Number("JumpPadCompressDist", 0f, ContentLimits.Distance, 0f);
        all.Number("PoseChangeTime", 0f, ContentLimits.Seconds, 0f);
        // Path is an object with x, y and z here, not the vector that the level and character
        // files use. It may be left out, and so may each of its parts, which then count as 0.
        if (all.Has("Path"))
        {
            var path = all.Object("Path");
            path.Number("x", -ContentLimits.Distance, ContentLimits.Distance, 0f);
            path.Number("y", -ContentLimits.Distance, ContentLimits.Distance, 0f);
            path.Number("z", -ContentLimits.Distance, ContentLimits.Distance, 0f);
        }
    }
}
