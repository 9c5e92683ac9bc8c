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
}
