/*
 * Runs whole matches of the game without a window, played by a bot, and checks the text the bot
 * prints. Play builds a runtime, lets the test change it, runs the host and returns the output
 * lines, the bot and its warnings; the tests then take the lines apart with the two patterns.
 * Tests that need to watch or alter a running scene add a small engine system, whose BeforeFrame
 * looks its component up anew on each call. The event hub and the log are static, so Play resets
 * the first and takes its listener off the second.
 */
using System.Text.RegularExpressions;
using _1_Scripts;
using Ragfall.Engine;

namespace Ragfall.Tests.App;

public sealed partial class AutoplayTests
{
    /// <summary>
    /// Groups in order: match number, outcome, level, time, hits, parts, coins, and a hold time
    /// that is present only in some runs. The anchors make any extra text on the line a mismatch.
    /// </summary>
    [GeneratedRegex(@"^match (\d+): (Completed|Failed|Restart) level=(\d+) time=(\d+\.\d\d) hits=(\d+) parts=(\d+) coins=(\d+)(?: hold=(\d+\.\d\d))?$")]
    private static partial Regex ResultLine();

    /// <summary>
    /// One entry reads like " 3=1/2 (0.50)": level 3, one completed of two ended, and the ratio.
    /// </summary>
    [GeneratedRegex(@" (\d+)=(\d+)/(\d+) \(\d\.\d\d\)")]
    private static partial Regex LevelTally();

    /// <summary>The game as the program wires it, headless at 60 fps, with the bot playing.</summary>
    internal static (string[] Lines, AutoplayBot Bot, List<string> Warnings) Play(int seed, int matches, Action<Runtime>? adjust = null, string? dataDir = null, Action<AutoplayBot>? configure = null)
    {
        // Created only for what its constructor does: it silences the console, replaces the static
        // events and removes a leftover offline counter. The run uses the separate runtime made
        // next.
        _ = new GameFixture(seed);
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = dataDir });
        runtime.Services.Register(new InputState());
        string first = GameScenes.Register(runtime);
        // Runs after the scenes are registered but before the first one loads, so a test can
        // change content that the scene will be built from. Systems added here also come before
        // the bot.
        adjust?.Invoke(runtime);
        var output = new StringWriter();
        var bot = new AutoplayBot(runtime) { Matches = matches, Output = output };
        configure?.Invoke(bot);
        runtime.AddSystem(bot);
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.StartsWith("autoplay", StringComparison.Ordinal))
            {
                warnings.Add(message);
            }
        }
        // The log outlives the run, so the listener must come off even when the run throws;
        // otherwise it would go on collecting during later tests.
        Log.AddListener(Listen);
        try
        {
            runtime.LoadScene(first);
            // The frame budget allows 90 seconds at 60 fps per match, 5400 frames each, so a run
            // that stalls still comes to an end.
            new HeadlessHost(new HostOptions { Frames = matches * 90 * 60 }).Run(runtime);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
        return (output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), bot, warnings);
    }

    [Fact]
    public void SeededRun_PrintsOneLinePerMatch_IsRepeatable_AndReloadsLeaveNothingBehind()
    {
        const int matches = 12;
        var (lines, bot, _) = Play(seed: 7, matches);
        // A shorter run with the same seed is enough to prove repeatability, as its three match
        // lines must equal the first three of the long run.
        var (again, _, _) = Play(seed: 7, matches: 3);

        Assert.Equal(matches, bot.Played);
        // The two extra lines are the totals and, last, the tally per level.
        Assert.Equal(matches + 2, lines.Length);
        for (int i = 0; i < matches; i++)
        {
            var match = ResultLine().Match(lines[i]);
            Assert.True(match.Success, lines[i]);
            Assert.Equal(i + 1, int.Parse(match.Groups[1].Value));
            Assert.True(int.Parse(match.Groups[3].Value) >= 1, lines[i]);
        }
        Assert.StartsWith($"autoplay: {matches} matches", lines[^2]);
        // The per-level tally adds up to the matches that ended (restarts are left out).
        var tallies = LevelTally().Matches(lines[^1]);
        Assert.StartsWith("autoplay levels:", lines[^1]);
        int ended = lines[..matches].Count(l => !l.Contains(": Restart ", StringComparison.Ordinal));
        int completed = lines[..matches].Count(l => l.Contains(": Completed ", StringComparison.Ordinal));
        Assert.Equal(ended, tallies.Sum(t => int.Parse(t.Groups[3].Value)));
        // Every catalogue level has its tally from the start; only those played are printed.
        Assert.All(tallies, t => Assert.True(int.Parse(t.Groups[3].Value) > 0, lines[^1]));
        Assert.Equal(completed, tallies.Sum(t => int.Parse(t.Groups[2].Value)));
        Assert.Equal(lines[..3], again[..3]);

        // Counted on the scene loaded after match 10 and after the last one.
        var (early, last) = (bot.EarlyCounts, bot.LastCounts);
        Assert.True(early.Objects > 0);
        // Equal counts of objects and handlers mean that a scene reload leaves none behind.
        // Managed memory is less exact, so it only has to grow by less than 512 KiB.
        Assert.Equal(early.Objects, last.Objects);
        Assert.Equal(early.Handlers, last.Handlers);
        Assert.True(last.ManagedBytes - early.ManagedBytes < 512 * 1024, $"managed memory grew from {early.ManagedBytes} to {last.ManagedBytes} bytes");
    }

    [Fact]
    public void HoldGrid_PlaysEveryLevelAtEachHoldOfTheGridInTurn_WithoutSteering()
    {
        // Twelve levels at two holds each make the 24 matches; another number would leave some
        // level without its pair.
        var (lines, _, _) = Play(seed: 3, matches: 24, configure: bot =>
        {
            bot.CycleLevels = true;
            bot.HoldGrid = 2;
        });

        var holds = new Dictionary<int, List<float>>();
        foreach (var line in lines[..24])
        {
            var match = ResultLine().Match(line);
            Assert.True(match.Success && match.Groups[8].Success, line);
            // A restart would use up a match without giving a result for that level and hold.
            Assert.NotEqual("Restart", match.Groups[2].Value);
            int level = int.Parse(match.Groups[3].Value);
            holds.TryAdd(level, new List<float>());
            holds[level].Add(float.Parse(match.Groups[8].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        // The two ends of the grid: half the run's time, then a tenth past it.
        Assert.Equal(12, holds.Count);
        // With a run time of T the holds are 0.5 T and 1.1 T, and 1.1 / 0.5 = 2.2. The tolerance
        // absorbs the two-decimal rounding of the printed values.
        Assert.All(holds.Values, h => Assert.Equal(2.2f, h[1] / h[0], 0.02f));
        Assert.Equal(12, LevelTally().Matches(lines[^1]).Count(t => t.Groups[3].Value == "2"));
    }

    [Fact]
    public void HardLanding_SlowsTime_CountsTheHit_AndEndsAtTimeScaleExactlyOne()
    {
        var watch = (Slowed: false, Ended: false, Min: 1f, Last: 0f);
        var (lines, bot, _) = Play(seed: 5, matches: 1, runtime => runtime.AddSystem(new SlowMotionWatch(runtime, (slowed, ended, scale) =>
        {
            watch.Slowed |= slowed;
            // Slowed is set first and stays set, so an end counts only once a slow-down has been
            // seen.
            watch.Ended |= watch.Slowed && ended;
            watch.Min = MathF.Min(watch.Min, scale);
            watch.Last = scale;
        })));

        var match = ResultLine().Match(lines[0]);
        Assert.True(match.Success, lines[0]);
        // The test relies on seed 5 giving a match with at least one hit.
        Assert.True(int.Parse(match.Groups[5].Value) >= 1, lines[0]);
        Assert.True(watch.Slowed && watch.Ended, $"slowed={watch.Slowed} ended={watch.Ended}");
        Assert.True(watch.Min < 0.5f);
        Assert.Equal(1, bot.Played);
        Assert.Equal(1f, watch.Last);
    }

    /// <summary>Reports every frame whether the scene's time dilation is slowed, whether a slow-down just ended, and the time scale.</summary>
    private sealed class SlowMotionWatch(Runtime runtime, Action<bool, bool, float> report) : IEngineSystem
    {
        private bool _was;

        public void BeforeFrame()
        {
            // A scene without the component counts as not slowed, so losing it during a slow-down
            // is also reported as an end.
            bool slowed = runtime.Scene.FindFirst<_1_Scripts.Characters.TimeDilation>()?.IsSlowed ?? false;
            report(slowed, _was && !slowed, runtime.Clock.TimeScale);
            _was = slowed;
        }
    }

    [Fact]
    public void MatchThatNeverEnds_IsReportedAsFailedWithAWarning()
    {
        // No lying-still loss and a hoop that cannot be scored: only the time limit can end the match.
        var (lines, _, warnings) = Play(seed: 12, matches: 1, runtime =>
        {
            // Set before the scene loads, so the match has this value from its first frame.
            runtime.Services.Require<GameContent>().AllConfig.FinishTime = float.PositiveInfinity;
            runtime.AddSystem(new UnscorableHoop(runtime));
        });

        Assert.Matches(@"^match 1: Failed level=1 time=", lines[0]);
        Assert.Single(warnings);
    }

    private sealed class UnscorableHoop(Runtime runtime) : IEngineSystem
    {
        public void BeforeFrame()
        {
            // The hoop exists only once a scene has loaded, so the distance is set before each
            // frame rather than once during setup.
            var hoop = runtime.Scene.FindFirst<FinishGame>();
            if (hoop != null)
            {
                hoop._distBetweenHoopAndHipForWin = float.PositiveInfinity;
            }
        }
    }
}
