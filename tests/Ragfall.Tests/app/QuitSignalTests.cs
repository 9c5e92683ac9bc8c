using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Ragfall.Tests.App;

public sealed class QuitSignalTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ragfall-signal-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // These signals skipped the quit save: the process died with the level keys unsaved.
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void QuitSignal_ExitsZeroWithProgressOnDisk(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Ragfall"))
        {
            ArgumentList = { "--headless", "--autoplay", "--matches", "100000", "--seed", "5", "--data-dir", _data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var game = Process.Start(start)!;
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        string? lastMatch = null;
        string? line;
        int matches = 0;
        while (matches < 3 && (line = game.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("match ", StringComparison.Ordinal))
            {
                lastMatch = line;
                matches++;
            }
        }
        Assert.NotNull(lastMatch);
        using (var kill = Process.Start("kill", $"-{signal} {game.Id}"))
        {
            kill.WaitForExit();
        }
        while ((line = game.StandardOutput.ReadLine()) != null)
        {
            lastMatch = line.StartsWith("match ", StringComparison.Ordinal) ? line : lastMatch;
        }
        Assert.True(game.WaitForExit(30_000), "the game did not quit");

        Assert.Equal(0, game.ExitCode);
        int level = int.Parse(lastMatch!.Split("level=")[1].Split(' ')[0]) + (lastMatch.Contains(": Completed ") ? 1 : 0);
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
        // An absent key reads as its default, level 1.
        Assert.Equal(level, (int?)saved["ints"]?["CurrLvl"] ?? 1);
        Assert.Contains($"Quitting on SIG{signal}", File.ReadAllText(Path.Combine(_data, "ragfall.log")));
    }
}
