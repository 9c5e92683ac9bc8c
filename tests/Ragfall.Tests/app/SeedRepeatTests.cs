using System.Diagnostics;

namespace Ragfall.Tests.App;

public sealed class SeedRepeatTests
{
    /// <summary>Runs the built game in a fresh process; hash codes and the like differ from process to process.</summary>
    private static string[] MatchLines(int seed)
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-seed-").FullName;
        try
        {
            string game = Path.Combine(AppContext.BaseDirectory, "Ragfall.dll");
            var info = new ProcessStartInfo("dotnet", $"\"{game}\" --headless --autoplay --matches 3 --seed {seed} --data-dir \"{folder}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(info)!;
            var stderr = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(120_000), "the run did not finish");
            _ = stderr.Result;
            Assert.Equal(0, process.ExitCode);
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(line => line.StartsWith("match ", StringComparison.Ordinal))
                .ToArray();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Guards against a physics solver whose order depends on the process (the regular Jitter2 solve mode did).
    [Fact]
    public void SameSeed_InTwoProcesses_PlaysTheSameMatches()
    {
        var first = MatchLines(11);
        var second = MatchLines(11);
        Assert.Equal(3, first.Length);
        Assert.Equal(first, second);
    }
}
