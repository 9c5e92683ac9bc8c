namespace Ragfall.Engine.Tests.Core;

public sealed class LogTests
{
    // A full disk made every log write throw, and the error handler's own log line threw again.
    [Fact]
    public void FullDisk_IsToldOnceOnStderr_AndNeverThrows()
    {
        var saved = Console.Error;
        var stderr = new StringWriter();
        Console.SetError(stderr);
        try
        {
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 50; i++)
            {
                Log.Error($"message {i}");
            }
        }
        finally
        {
            Log.CloseFile();
            Console.SetError(saved);
        }
        Assert.Equal(1, stderr.ToString().Split('\n').Count(l => l.Contains("cannot write the log file /dev/full")));
    }

    // Numbers in log lines followed the machine's culture: "raised by 1,5" on a German desktop.
    [Fact]
    public void InterpolatedLines_FormatNumbersTheSameInEveryCulture()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (message.StartsWith("culture probe", StringComparison.Ordinal))
            {
                lock (lines)
                {
                    lines.Add(message);
                }
            }
        }
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        bool console = Log.WriteToConsole;
        Log.AddListener(Listen);
        Log.WriteToConsole = false;
        try
        {
            // A culture writing numbers the German way (this machine may have none installed).
            var german = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            german.NumberFormat.NumberDecimalSeparator = ",";
            german.NumberFormat.NumberGroupSeparator = ".";
            System.Globalization.CultureInfo.CurrentCulture = german;
            float height = 1.5f;
            Log.Info($"culture probe {height:F1} {1234.5:N1}");
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
            Log.WriteToConsole = console;
            Log.RemoveListener(Listen);
        }
        Assert.Equal(["culture probe 1.5 1,234.5"], lines);
    }
}
