/*
 * Covers what the player sees after a match: the coin count-up, the result card, the body diagram,
 * the jump length and the distance bar. Small pieces run in a bare GameFixture, where a routine is
 * started by hand and stepped in quarter-second frames. Tests that need hits or rewards use
 * EconomyGame and write hit records straight into the BodyHitCounter. Most expected texts depend
 * on rounding half to even, so the chosen lengths often lie exactly on a half.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.GameStates;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Tests.Economy;

namespace Ragfall.Tests.UI;

public sealed class ResultScreenTests
{
    /// <summary>
    /// One second in steps of 0.25 gives the shares 0, 0.25, 0.5, 0.75 and 1, hence five values.
    /// With a time of zero there is nothing to interpolate and the total is shown once.
    /// </summary>
    [Theory]
    [InlineData(100, 1f, new[] { 0, 25, 50, 75, 100 })]
    [InlineData(0, 1f, new[] { 0, 0, 0, 0, 0 })]
    // 2.5 and 7.5 round to even.
    [InlineData(10, 1f, new[] { 0, 2, 5, 8, 10 })]
    [InlineData(7, 0f, new[] { 7 })]
    public void CountUp_ShowsTheLerpEachFrame_RoundedHalfToEven_ThenTheTotal(int coins, float time, int[] expected)
    {
        var game = new GameFixture();
        var ui = game.Scene.Create("Result").AddComponent<ResultUI>();
        var shown = new List<int>();
        // The panel starts it inside a frame, with that frame's time.
        game.Advance(1, 0.25f);
        ui.StartRoutine(ui.CoinsAnim(coins, time, shown.Add));
        // Eight frames are more than the count-up needs, so a call made after the total would
        // appear as an extra entry.
        game.Advance(8, 0.25f);

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void ResultCard_CountsTheRewardUpFromZero_AfterTheMatchWasPaid()
    {
        using var game = new EconomyGame((content, _) =>
        {
            content.RewarderParams.PointsPerHit = 1;
            content.RewarderParams.CoinsPerPoint = 5;
            content.RewarderParams.PointsForDetachedPart = 10;
        });
        var counter = game.Scene.FindFirst<BodyHitCounter>()!;
        var hand = counter.GetOrAdd(game.Character.BodyParts.First(p => p.Bone == Bone.HandL));
        hand.HitCount = 2;
        hand.IsDetached = true;
        counter.GetOrAdd(game.Character.BodyParts.First(p => p.Bone == Bone.Head)).HitCount = 3;
        game.Controller.StartGame();
        game.Controller.FinishGame(MatchResult.Failed);
        // The torn-off hand earns its 10 points in place of its 2 hits, and the head adds 3. That
        // makes 13 points at 5 coins each, 65 in all.
        Assert.Equal(65, game.Rewarder.RewardCoins);

        // Just past the delay the card is up while the label still reads 0, although the reward
        // was already settled when the match ended.
        game.Seconds(game.Content.UIParams.ResultDelay + 0.05f);
        var amount = game.Scene.FindFirst<ResultUI>()!._coinsRewardText!;
        var diagram = game.Scene.FindFirst<BodyHitDisplayUI>()!;
        Assert.Equal("0", amount.Text);
        // The fourth counter shows the hand's 2 hits even though they earned nothing by
        // themselves: the diagram counts hits, not points.
        Assert.Equal(new[] { "x 3", "x 0", "x 0", "x 2", "x 0", "x 0" }, diagram._boneHitCounterTexts.Select(c => c.HitCounterText!.Text));
        game.Seconds(ResultCard.CountUpDelay + ResultCard.CountUpSeconds * 0.5f);
        // Half way through, the label must lie strictly between start and total; the exact number
        // depends on where the frames fall.
        Assert.InRange(int.Parse(amount.Text), 1, 64);
        game.Seconds(ResultCard.CountUpSeconds);
        Assert.Equal("65", amount.Text);
    }

    /// <summary>
    /// The columns are the records, the six counter texts, then the bones expected in the default,
    /// hit and detached colours. In the second row the left arm adds 1 and 2 to "x 3", and the
    /// chest has a record without hits, so it takes the default colour. In the third, stomach 1 and
    /// hip 4 share the counter "x 5".
    /// </summary>
    public static TheoryData<(Bone Bone, int Hits, bool Detached)[], string[], Bone[], Bone[], Bone[]> Diagrams => new()
    {
        // Nothing hit: the counters keep their authored text and the pictures their colours.
        { Array.Empty<(Bone, int, bool)>(), new[] { "x 0", "x 0", "x 0", "x 0", "x 0", "x 0" }, Array.Empty<Bone>(), Array.Empty<Bone>(), Array.Empty<Bone>() },
        // A group's counter adds its bones' hits; a bone without a record keeps its colour.
        {
            new[] { (Bone.UpperArmL, 1, false), (Bone.HandL, 2, false), (Bone.Chest, 0, false) },
            new[] { "x 0", "x 0", "x 0", "x 3", "x 0", "x 0" },
            new[] { Bone.Chest }, new[] { Bone.UpperArmL, Bone.HandL }, Array.Empty<Bone>()
        },
        // Torn off wins over hit, and a part torn off without a hit adds nothing to its counter.
        {
            new[] { (Bone.Head, 2, true), (Bone.LowerLegR, 0, true), (Bone.Stomach, 1, false), (Bone.Hip, 4, false) },
            new[] { "x 2", "x 5", "x 0", "x 0", "x 0", "x 0" },
            Array.Empty<Bone>(), new[] { Bone.Stomach, Bone.Hip }, new[] { Bone.Head, Bone.LowerLegR }
        },
    };

    [Theory]
    [MemberData(nameof(Diagrams))]
    public void BodyDiagram_SumsHitsPerGroup_AndTintsEachPartByWhatHappenedToIt(
        (Bone Bone, int Hits, bool Detached)[] records, string[] counters, Bone[] untouched, Bone[] hit, Bone[] detached)
    {
        using var game = new EconomyGame();
        var hitCounter = game.Scene.FindFirst<BodyHitCounter>()!;
        foreach (var (bone, hits, isDetached) in records)
        {
            var record = hitCounter.GetOrAdd(game.Character.BodyParts.First(p => p.Bone == bone));
            record.HitCount = hits;
            record.IsDetached = isDetached;
        }
        var display = BodyDiagram.Build(game.Scene.Create("Card"), Vector2.Zero);
        // A colour given to each part beforehand, so a part that Refresh leaves alone can be told
        // from one it repaints.
        var authored = new Vector4(0.1f, 0.9f, 0.2f, 1f);
        // Keyed by bone, so two displays for the same bone would throw here. The first renderer
        // stands for its part.
        var colors = display._boneHitDisplays.ToDictionary(d => d.Bone, d => d.BoneRenderers[0]);
        foreach (var graphic in colors.Values)
        {
            graphic.Color = authored;
        }

        display.Refresh();

        Assert.Equal(counters, display._boneHitCounterTexts.Select(c => c.HitCounterText!.Text));
        foreach (var (bone, graphic) in colors)
        {
            // The order repeats the rule under test: detached beats hit, hit beats a record
            // without hits, and a bone with no record keeps the authored colour.
            var expected = detached.Contains(bone) ? BodyDiagram.DetachedColor
                : hit.Contains(bone) ? BodyDiagram.HitColor
                : untouched.Contains(bone) ? BodyDiagram.DefaultColor : authored;
            Assert.Equal(expected, graphic.Color);
        }
    }

    /// <summary>
    /// Digits are an upper limit, not a fixed width: 12.5 with two digits stays "12.5" and 12 stays
    /// "12". A count of -3 is treated as 0, so 1.75 becomes "2".
    /// </summary>
    [Theory]
    [InlineData(9.87f, 1, " m", "9.9 m")]
    [InlineData(2.5f, 0, "", "2")]
    [InlineData(3.5f, 0, "", "4")]
    [InlineData(12.5f, 2, "m", "12.5m")]
    [InlineData(12f, 2, "m", "12m")]
    [InlineData(1234.5678f, 3, "", "1234.568")]
    // Out-of-range digits are clamped instead of throwing on every frame.
    [InlineData(1.25f, 20, "", "1.25")]
    [InlineData(1.75f, -3, "", "2")]
    public void JumpLength_IsRoundedHalfToEven_AndWrittenInItsShortestForm(float length, int digits, string unit, string expected)
    {
        Span<char> buffer = stackalloc char[64];
        int written = JumpLengthMeterUI.Format(buffer, length, digits, unit, out bool clamped);
        // Only the first written characters belong to the result; the rest of the buffer is not
        // part of the text.
        Assert.Equal(expected, buffer[..written].ToString());
        Assert.Equal(digits is < 0 or > JumpLengthMeterUI.MaxDigits, clamped);
    }

    [Fact]
    public void JumpLengthLabel_WithDigitsOutOfRange_LogsOnce_AndKeepsShowingTheLength()
    {
        var game = new GameFixture();
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
        Log.AddListener(Listen);
        // The log is shared by the whole process, so the listener is removed even when an
        // assertion fails; otherwise it would go on collecting from later tests.
        try
        {
            game.Scene.Create("Meter").AddComponent<JumpLengthMeter>();
            var label = UiFactory.CreateLabel(game.Scene.Create("Card"), "Jump", string.Empty, 40, UiColor.White);
            var ui = label.GameObject.AddComponent<JumpLengthMeterUI>();
            ui._jumpLengthDigits = 16;
            ui._jumpLengthUnitText = " m";
            ui._jumpLengthText = label;
            // Five frames give a warning repeated per frame the chance to show up more than once.
            game.Advance(5);

            Assert.Equal("0 m", label.Text);
            // Filtered by its wording, so an unrelated warning does not upset the count.
            Assert.Single(warnings, w => w.Contains("decimal places"));
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
    }

    [Theory]
    [InlineData(2.5f, "2 m")]
    [InlineData(3.5f, "4 m")]
    [InlineData(-0.4f, "0 m")]
    public void DistanceBar_FillsToTheResult_AndTheLabelRoundsHalfToEven(float distance, string expected)
    {
        var game = new GameFixture();
        var root = UiFactory.CreateRect(game.Scene.Create("Card"), "Distance");
        var bar = root.GameObject.AddComponent<ResultDistanceUI>();
        bar._slider = UiFactory.CreateSlider(root.GameObject, "Bar", new Vector2(300, 40), UiColor.White, UiColor.White, withKnob: false);
        bar._distanceText = UiFactory.CreateLabel(root.GameObject, "Text", string.Empty, 30, UiColor.White);
        bar._distanceTextPostfix = " m";

        bar.StartRoutine(bar.AnimDistance(10f, distance, 1f));
        // Two seconds pass for an animation of one, so the final state is read and not a step on
        // the way.
        game.Advance(8, 0.25f);

        Assert.Equal(10f, bar._slider.Max);
        // A negative distance leaves the bar at 0. Its label must read "0 m" as well, although
        // rounding -0.4 gives a negative zero that could print with a sign.
        Assert.Equal(Math.Max(0, distance), bar._slider.Value, 4);
        Assert.Equal(expected, bar._distanceText.Text);
    }
}
