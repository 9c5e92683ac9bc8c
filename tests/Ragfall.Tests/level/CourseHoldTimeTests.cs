using System.Globalization;
using System.Text.RegularExpressions;
using Ragfall.Tests.App;

namespace Ragfall.Tests.Level;

/// <summary>
/// Every shipped level can be won with two clearly different hold times, each taking its own way through the course
/// (a pad or rail that catches the jump, the straight flight into the hoop, or the full run off the edge). Played as
/// the program wires it, headless at 60 fps, holding Space for a fixed time and never steering.
/// </summary>
public sealed partial class CourseHoldTimeTests
{
    [GeneratedRegex(@"^match (\d+): (Completed|Failed|Restart) ")]
    private static partial Regex ResultLine();

    // Seconds of Space per level: a few neighbours per route, tried in order, since a ragdoll's flight is chaotic
    // and a change to the physics moves a window's edges a little.
    private static readonly Dictionary<int, (float[] Short, float[] Long)> Holds = new()
    {
        [1] = ([2.60f, 2.56f, 2.65f], [3.30f, 3.26f, 3.35f]),
        [2] = ([3.38f, 3.30f, 3.46f], [4.30f, 4.10f, 4.50f]),
        [3] = ([2.63f, 2.59f, 2.68f], [3.02f, 3.06f, 2.97f]),
        [4] = ([3.24f, 3.20f, 3.29f], [3.63f, 3.58f, 3.70f]),
        [5] = ([2.30f, 2.24f, 2.37f], [2.73f, 2.70f, 2.77f]),
        [6] = ([3.29f, 3.24f, 3.34f], [4.10f, 4.02f, 4.20f]),
        [7] = ([2.55f, 2.51f, 2.59f], [3.20f, 3.15f, 3.26f]),
        [8] = ([2.60f, 2.55f, 2.64f], [3.09f, 3.05f, 3.14f]),
        [9] = ([2.20f, 2.17f, 2.24f], [3.08f, 3.03f, 3.12f]),
        [10] = ([2.63f, 2.56f, 2.70f], [2.99f, 2.95f, 3.04f]),
        [11] = ([1.84f, 1.82f, 1.87f], [2.27f, 2.24f, 2.31f]),
        [12] = ([2.37f, 2.41f, 2.33f], [3.14f, 3.12f, 3.16f, 2.93f]),
    };

    [Fact]
    public void EveryLevel_IsWonByAShortHoldAndByAClearlyLongerOne()
    {
        var shortWins = Find(h => h.Short);
        var longWins = Find(h => h.Long);

        foreach (int level in Holds.Keys)
        {
            Assert.True(shortWins.ContainsKey(level), $"level {level}: no short hold won ({Join(Holds[level].Short)} s)");
            Assert.True(longWins.ContainsKey(level), $"level {level}: no long hold won ({Join(Holds[level].Long)} s)");
            // Clearly different: over a quarter of a second apart, wider than any one winning window here.
            Assert.True(longWins[level] - shortWins[level] > 0.25f, $"level {level}: {shortWins[level]} s and {longWins[level]} s");
        }
    }

    // Plays every level in turn with the first untried hold of each level that has not been won yet.
    private static Dictionary<int, float> Find(Func<(float[] Short, float[] Long), float[]> route)
    {
        var won = new Dictionary<int, float>();
        int tries = Holds.Values.Max(h => route(h).Length);
        for (int attempt = 0; attempt < tries && won.Count < Holds.Count; attempt++)
        {
            var hold = Holds.ToDictionary(h => h.Key, h => won.TryGetValue(h.Key, out float w) ? w : route(h.Value)[Math.Min(attempt, route(h.Value).Length - 1)]);
            var (lines, _, _) = AutoplayTests.Play(seed: 1, matches: Holds.Count, configure: bot =>
            {
                bot.CycleLevels = true;
                bot.FixedHold = level => hold.GetValueOrDefault(level);
            });
            foreach (var line in lines)
            {
                var match = ResultLine().Match(line);
                // A fresh store starts at level 1, and cycling plays the catalogue in order.
                if (match.Success && match.Groups[2].Value == "Completed")
                {
                    int level = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                    won.TryAdd(level, hold[level]);
                }
            }
        }
        return won;
    }

    private static string Join(float[] holds) => string.Join(", ", holds.Select(h => h.ToString("F2", CultureInfo.InvariantCulture)));
}
