/*
 * Checks how JSON from a remote config is laid over the settings in use: a valid member replaces
 * its value, an absent or null one leaves it, and a bad one is skipped and counted in the
 * RemoteReport. ApplyShared changes the AllConfig it is given, while ApplyCharacter returns its
 * result and leaves its input alone. The Describe methods turn the settings into one line of text,
 * so each row compares them all at once. The last test runs both paths under a culture with a
 * decimal comma.
 */
using System.Globalization;
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using Ragfall.Engine;

namespace Ragfall.Tests.Economy;

public sealed class RemoteAllConfigTests
{
    /// <summary>
    /// Built anew for each call because ApplyShared writes into its target. Untouched, these values
    /// read "60 2.5 1.5 2" in the rows below.
    /// </summary>
    private static AllConfig Shared() => new() { OfflineCoinsReward = 60, DistanceCoinsReward = 2.5f, ResultDelay = 1.5f, FinishTime = 2f };

    private static CharacterParams Character() => new()
    {
        Path = new Vector3(0, 0.8f, 1),
        MinSpeed = 4,
        MaxSpeed = 8,
        MinJumpPower = 120,
        MaxJumpPower = 300,
        ProneJumpPower = 6,
        StartSpeed = 2,
        JumpPadCompressDist = 4,
        PoseChangeTime = 0.4f,
    };

    /// <summary>
    /// Formatted with the invariant culture so that the expected texts, with their decimal points,
    /// match on a machine with any regional settings.
    /// </summary>
    private static string Describe(AllConfig c) => string.Create(CultureInfo.InvariantCulture, $"{c.OfflineCoinsReward} {c.DistanceCoinsReward} {c.ResultDelay} {c.FinishTime}");

    private static string Describe(CharacterParams p) => string.Create(CultureInfo.InvariantCulture,
        $"path=({p.Path.X},{p.Path.Y},{p.Path.Z}) speed={p.MinSpeed}..{p.MaxSpeed} jump={p.MinJumpPower}..{p.MaxJumpPower} prone={p.ProneJumpPower} start={p.StartSpeed} compress={p.JumpPadCompressDist} pose={p.PoseChangeTime}");

    /// <summary>
    /// Members are judged one by one: in the row with three skips, -1, a fraction for whole coins
    /// and a quoted number are refused, yet Result_delay 3 from the same object is taken. Zero is
    /// valid for Result_delay, and 1e400 is too large for a float. An array at the top or text that
    /// breaks off changes nothing and counts as one skip.
    /// </summary>
    [Theory]
    [InlineData("""{"Offline_coins_reward":20,"Coin_distance_reward":1.5,"Result_delay":2,"Finish_time":1.5}""", "20 1.5 2 1.5", 0)]
    // The fault: absent members became 0, so a config without "Finish_time" lost every match at once.
    [InlineData("""{"Speed_max":9}""", "60 2.5 1.5 2", 0)]
    [InlineData("""{"Finish_time":null,"Result_delay":0}""", "60 2.5 0 2", 0)]
    [InlineData("""{"Finish_time":-1,"Offline_coins_reward":2.5,"Coin_distance_reward":"1.5","Result_delay":3}""", "60 2.5 3 2", 3)]
    [InlineData("""{"Finish_time":1e400}""", "60 2.5 1.5 2", 1)]
    [InlineData("""[{"Finish_time":1}]""", "60 2.5 1.5 2", 1)]
    [InlineData("""{"Finish_time":""", "60 2.5 1.5 2", 1)]
    [InlineData("{}", "60 2.5 1.5 2", 0)]
    public void SharedValues_PresentAndValidOverride_OthersKeepTheirValue(string json, string expected, int skips)
    {
        var target = Shared();
        var report = new RemoteReport(false, "test");
        RemoteAllConfig.ApplyShared(json, target, report);
        Assert.Equal(expected, Describe(target));
        Assert.Equal(skips, report.Skips);
    }

    /// <summary>
    /// Minimum and maximum are checked as a pair, after a bad member has been dropped. Speed_min 10
    /// against the current maximum of 8 is refused, while 3 with a maximum of 0 loses only the 0
    /// and gives 3..8. Jump powers 400 and 350 are both dropped for a single skip. A Path with just
    /// "y" keeps the current x and z, giving (0,2,1), but a Path of all zeros is refused.
    /// </summary>
    [Theory]
    // The fault: the Part's own example has no "Path", which made the character jump along (0, 0, 0).
    [InlineData("""{"Speed_max":15}""", "path=(0,0.8,1) speed=4..15 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 0)]
    [InlineData("""{"Speed_min":4,"Speed_max":9,"Jump_power_min":10,"Jump_power_max":25,"Prone_jump_power":5,"Start_speed":2,"PoseChangeTime":0.25,"JumpPadCompressDist":3}""", "path=(0,0.8,1) speed=4..9 jump=10..25 prone=5 start=2 compress=3 pose=0.25", 0)]
    [InlineData("""{"Speed_max":"fast","Speed_min":5}""", "path=(0,0.8,1) speed=5..8 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 1)]
    [InlineData("""{"Speed_min":10}""", "path=(0,0.8,1) speed=4..8 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 1)]
    [InlineData("""{"Speed_min":3,"Speed_max":0}""", "path=(0,0.8,1) speed=3..8 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 1)]
    [InlineData("""{"Jump_power_min":400,"Jump_power_max":350}""", "path=(0,0.8,1) speed=4..8 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 1)]
    [InlineData("""{"Start_speed":20,"PoseChangeTime":-0.1}""", "path=(0,0.8,1) speed=4..8 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 2)]
    [InlineData("""{"Path":{"y":2}}""", "path=(0,2,1) speed=4..8 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 0)]
    [InlineData("""{"Path":{"x":0,"y":0,"z":0}}""", "path=(0,0.8,1) speed=4..8 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 1)]
    [InlineData("""{"Path":[0,1,0],"Speed_max":12}""", "path=(0,0.8,1) speed=4..12 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 1)]
    [InlineData("""{"Path":null,"Speed_max":null}""", "path=(0,0.8,1) speed=4..8 jump=120..300 prone=6 start=2 compress=4 pose=0.4", 0)]
    public void MotionValues_PresentAndValidOverride_OthersKeepTheirValue(string json, string expected, int skips)
    {
        var current = Character();
        var report = new RemoteReport(false, "test");
        var result = RemoteAllConfig.ApplyCharacter(json, current, report);
        Assert.Equal(expected, Describe(result));
        Assert.Equal(skips, report.Skips);
        // Character() builds a new object on each call, so this compares the input with fresh
        // values and shows that it was not changed.
        Assert.Equal(Describe(Character()), Describe(current));
    }

    [Fact]
    public void Numbers_AreReadAndLoggedWithTheInvariantCulture_UnderACommaDecimalCulture()
    {
        var before = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is altered. With "." as the group
        // separator, a parse that used the current culture would read 1.25 as 125 instead of
        // failing.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        Log.AddListener(Listen);
        try
        {
            CultureInfo.CurrentCulture = comma;
            var shared = Shared();
            var report = new RemoteReport(true, "online config");
            RemoteAllConfig.ApplyShared("""{"Coin_distance_reward":1.25,"Finish_time":0.5}""", shared, report);
            // Called before the motion values are applied; the log line expected below ends at
            // Finish_time=0.5, with none of them after it.
            report.EndKey(RemoteAllConfig.Key);
            var motion = RemoteAllConfig.ApplyCharacter("""{"Path":{"y":0.5},"Jump_power_max":1000.5}""", Character(), report);

            Assert.Equal(1.25f, shared.DistanceCoinsReward);
            Assert.Equal(0.5f, shared.FinishTime);
            Assert.Equal(new Vector3(0, 0.5f, 1), motion.Path);
            Assert.Equal(1000.5f, motion.MaxJumpPower);
            Assert.Contains(lines, l => l.EndsWith("\"all_config\": Coin_distance_reward=1.25, Finish_time=0.5", StringComparison.Ordinal));
        }
        finally
        {
            // The culture belongs to the thread and the listener to the shared log, so both are
            // put back even when an assertion fails; otherwise they would reach into other tests.
            CultureInfo.CurrentCulture = before;
            Log.RemoveListener(Listen);
        }
    }
}
