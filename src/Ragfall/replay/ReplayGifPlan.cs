using System.Globalization;

namespace _1_Scripts.Replay;

/// <summary>Which stretch of a recording goes into the GIF, how many frames that is, and the file's name.</summary>
public static class ReplayGifPlan
{
    // The hit is seen coming: the window opens this long before it.
    private const double LeadIn = 1.5;

    /// <summary>The whole recording when it fits in 8 s; otherwise 8 s around the biggest hit (the longest slow-down), or the last 8 s.</summary>
    public static (double Start, double End) Window(ReplayBuffer buffer)
    {
        double start = buffer.StartTime;
        double end = buffer.EndTime;
        double length = ReplayGifFile.MaxSeconds;
        if (end - start <= length)
        {
            return (start, end);
        }
        int best = -1;
        double longest = -1;
        for (int i = 0; i < buffer.SlowCount; i++)
        {
            var (s, e) = buffer.Slow(i);
            double span = (double.IsPositiveInfinity(e) ? end : e) - s;
            if (span > longest)
            {
                longest = span;
                best = i;
            }
        }
        if (best < 0)
        {
            return (end - length, end);
        }
        double from = Math.Clamp(buffer.Slow(best).Start - LeadIn, start, end - length);
        return (from, from + length);
    }

    public static int FrameCount(double seconds) =>
        Math.Clamp((int)Math.Floor(seconds * ReplayGifFile.FramesPerSecond + 1e-6) + 1, 1, ReplayGifFile.MaxFrames);

    public static string FileName(DateTime now) => "replay-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".gif";
}
