using System.Globalization;

namespace Ragfall.Engine.Windowing;

/// <summary>
/// CPU time of the calling thread and of the software GL driver's worker threads (llvmpipe names them
/// "llvmpipe-N"), read from /proc on Linux. The frame rate swings with the machine's other load; the work
/// per frame much less, so --stats shows both.
/// </summary>
internal static class DriverThreadClock
{
    private const string WorkerPrefix = "llvmpipe-";
    private const double TicksPerSecond = 100; // USER_HZ, fixed by the kernel's user-space ABI

    /// <summary>User+system seconds of the calling thread, or null where /proc is not there.</summary>
    public static double? CurrentThreadSeconds() =>
        TryRead("/proc/thread-self/stat", out _, out long ticks) ? ticks / TicksPerSecond : null;

    /// <summary>Summed user+system seconds of the driver's worker threads, or null when there are none to read.</summary>
    public static double? WorkerSeconds()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks))
        {
            return null;
        }
        long total = 0;
        int workers = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories(tasks))
            {
                if (TryRead(Path.Combine(task, "stat"), out var name, out long ticks) && name.StartsWith(WorkerPrefix, StringComparison.Ordinal))
                {
                    total += ticks;
                    workers++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return workers > 0 ? total / TicksPerSecond : null;
    }

    /// <summary>Reads a thread's name and utime+stime (fields 14 and 15 of its stat line).</summary>
    private static bool TryRead(string path, out string name, out long ticks)
    {
        name = "";
        ticks = 0;
        string stat;
        try
        {
            stat = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A thread can end between listing and reading.
            return false;
        }
        int open = stat.IndexOf('(');
        int close = stat.LastIndexOf(')');
        if (open < 0 || close < open || close + 2 > stat.Length)
        {
            return false;
        }
        name = stat[(open + 1)..close];
        // After the name the fields start at 3 (state), so utime and stime sit at 11 and 12.
        var fields = stat[(close + 2)..].Split(' ');
        if (fields.Length < 13
            || !long.TryParse(fields[11], NumberStyles.Integer, CultureInfo.InvariantCulture, out long user)
            || !long.TryParse(fields[12], NumberStyles.Integer, CultureInfo.InvariantCulture, out long system))
        {
            return false;
        }
        ticks = user + system;
        return true;
    }
}
