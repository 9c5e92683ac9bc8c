/*
 * Checks ReportLine, a text line of fixed capacity filled by chained calls. One test compares the
 * result with an invariant-culture interpolated string, and the other overfills a small line and
 * reuses it. Fits has to be read alongside Written, since it tells whether the text went in whole.
 */
using System.Globalization;
using _1_Scripts;

namespace Ragfall.Tests.App;

public sealed class ReportLineTests
{
    // The bot's match line is read by scripts and compared between builds: it must come out exactly as the
    // interpolated form wrote it, rounding and signs included.
    [Theory]
    [InlineData(1, "Completed", 12, 0f, 0, 0, 0)]
    [InlineData(50, "Failed", 3, 7.005f, 14, 2, 1234567)]
    [InlineData(7, "Restart", 0, 12.345f, -1, 0, -5)]
    [InlineData(int.MaxValue, "Failed", int.MinValue, 99999.99f, int.MaxValue, 17, int.MinValue)]
    [InlineData(2, "Completed", 1, -0.004f, 1, 1, 0)]
    public void Line_IsTheInterpolatedText(int played, string result, int level, float time, int hits, int parts, int coins)
    {
        var line = new ReportLine(256);
        line.Text("match ").Number(played).Text(": ").Text(result).Text(" level=").Number(level)
            .Text(" time=").Fixed2(time).Text(" hits=").Number(hits).Text(" parts=").Number(parts).Text(" coins=").Number(coins);

        Assert.True(line.Fits);
        Assert.Equal(
            string.Create(CultureInfo.InvariantCulture, $"match {played}: {result} level={level} time={time:F2} hits={hits} parts={parts} coins={coins}"),
            line.Written.ToString());
    }

    [Fact]
    public void Overflow_IsReported_AndClearStartsAFreshLine()
    {
        var line = new ReportLine(8);
        // "match " takes 6 characters and "123!" another 4, so 10 are asked of a capacity of 8.
        line.Text("match ").Number(123).Text("!");
        Assert.False(line.Fits);

        // Clear has to reset the overflow state as well as the text, or Fits would stay false for
        // "ok 1.50", which needs 7 of the 8 characters.
        line.Clear().Text("ok ").Fixed2(1.5f);
        Assert.True(line.Fits);
        Assert.Equal("ok 1.50", line.Written.ToString());
    }
}
