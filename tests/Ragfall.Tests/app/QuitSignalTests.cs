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
    public async Task QuitSignal_ExitsZeroWithProgressOnDisk(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A shell without job control starts its background jobs with SIGINT ignored, and the runtime leaves an
        // ignored signal ignored: put the three back to their defaults, so how the tests were launched does not matter.
        var start = new ProcessStartInfo("env")
        {
            ArgumentList =
            {
                "--default-signal=TERM,INT,HUP", Path.Combine(AppContext.BaseDirectory, "Ragfall"),
                "--headless", "--autoplay", "--matches", "100000", "--seed", "5", "--data-dir", _data,
            },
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
        var rest = Task.Run(() =>
        {
            while ((line = game.StandardOutput.ReadLine()) != null)
            {
                lastMatch = line.StartsWith("match ", StringComparison.Ordinal) ? line : lastMatch;
            }
        });
        // A game that ignores the signal would play its 100000 matches: end it rather than hang the test run.
        bool quit = await Task.WhenAny(rest, Task.Delay(30_000)) == rest;
        if (!quit || !game.WaitForExit(30_000))
        {
            game.Kill();
            Assert.Fail($"the game did not quit on SIG{signal}");
        }

        Assert.Equal(0, game.ExitCode);
        int level = int.Parse(lastMatch!.Split("level=")[1].Split(' ')[0]) + (lastMatch.Contains(": Completed ") ? 1 : 0);
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
        // An absent key reads as its default, level 1.
        Assert.Equal(level, (int?)saved["ints"]?["CurrLvl"] ?? 1);
        Assert.Contains($"Quitting on SIG{signal}", File.ReadAllText(Path.Combine(_data, "ragfall.log")));
    }
}
