/*
 * Checks how command lines become launch options, and what is reported when they cannot. Each test
 * line is cut at single spaces by Split and handed to CommandLine.Parse, which returns null when
 * the program should stop and gives the reason through the exit code. Help and error text go to
 * writers passed in by the caller, so the tests read them without touching the console.
 */
using _1_Scripts;

namespace Ragfall.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// The cases cover ranges, missing values, file types, URL schemes and flags that exclude each
    /// other. 99999999999 is too large for an int and gets the same message as any value out of
    /// range. "2,5" fails because the decimal sign must be a point. "/etc/passwd" is named as a
    /// 'file' URL because .NET on Unix reads a rooted path as an absolute file URI.
    /// </summary>
    [Theory]
    [InlineData("--seed 99999999999", "--seed must be a whole number from 0 to 2147483647.")]
    [InlineData("--width abc", "--width must be a whole number from 64 to 16384.")]
    [InlineData("--fps 0", "--fps must be a whole number from 1 to 1000.")]
    [InlineData("--input-script |", "--input-script needs a path, not an empty one.")]
    [InlineData("--data-dir |", "--data-dir needs a path, not an empty one.")]
    [InlineData("--screenshot |", "--screenshot needs a path, not an empty one.")]
    [InlineData("--export-sounds |", "--export-sounds needs a path, not an empty one.")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window; it cannot be used with --headless.")]
    [InlineData("--screenshot shot.bmp", "--screenshot writes a PNG: the path must end in .png.")]
    [InlineData("--config-url ftp://config.example/c.json", "--config-url: 'ftp' URLs are not fetched; use http or https.")]
    [InlineData("--config-url /etc/passwd", "--config-url: 'file' URLs are not fetched; use http or https.")]
    [InlineData("--config-url config.json", "--config-url: 'config.json' is not an absolute URL.")]
    [InlineData("--hold 0", "--hold must be a number of seconds from 0.05 to 60.")]
    [InlineData("--hold 2,5", "--hold must be a number of seconds from 0.05 to 60.")]
    [InlineData("--hold-grid 1 --cycle-levels", "--hold-grid must be a whole number from 2 to 1000.")]
    [InlineData("--autoplay --hold-grid 40", "--hold-grid needs --cycle-levels and cannot be used with --hold.")]
    [InlineData("--autoplay --cycle-levels --hold-grid 40 --hold 2", "--hold-grid needs --cycle-levels and cannot be used with --hold.")]
    public void BadLine_IsAUsageErrorInPlainWords(string line, string expected)
    {
        var error = new StringWriter();
        var options = CommandLine.Parse(Split(line), TextWriter.Null, error, out int exitCode);
        Assert.Null(options);
        Assert.Equal(CommandLine.UsageExitCode, exitCode);
        // Only the first line is compared, so more text may follow it; TrimEnd drops the carriage
        // return that Windows line ends leave.
        Assert.Equal(expected, error.ToString().Split('\n')[0].TrimEnd());
    }

    [Fact]
    public void Version_PrintsAndStops()
    {
        var output = new StringWriter();
        var options = CommandLine.Parse(["--version"], output, TextWriter.Null, out int exitCode);
        // Null options with exit code 0 mean a normal stop, unlike the usage error above, which
        // also returns null.
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        Assert.Matches(@"^Ragfall \d+\.\d+", output.ToString());
    }

    [Theory]
    [InlineData("--check-content", true, null)]
    [InlineData("--check-content edited", true, "edited")]
    [InlineData("--headless", false, null)]
    public void CheckContent_TakesAnOptionalFolder(string line, bool check, string? folder)
    {
        // The folder stays null when none is written, so the flag itself has to be read from
        // CheckContent.
        var options = CommandLine.Parse(Split(line), TextWriter.Null, TextWriter.Null, out _)!;
        Assert.Equal(check, options.CheckContent);
        Assert.Equal(folder, options.CheckContentDir);
    }

    /// <summary>
    /// A single one of these flags is enough to set WindowGiven, even where the value could match a
    /// default; a flag unrelated to the window leaves it false.
    /// </summary>
    [Theory]
    [InlineData("--headless", false)]
    [InlineData("--width 720", true)]
    [InlineData("--height 960", true)]
    [InlineData("--fullscreen", true)]
    [InlineData("--vsync", true)]
    public void WindowFlags_WinOverTheStoredSettingsOnlyWhenWritten(string line, bool given)
    {
        var options = CommandLine.Parse(Split(line), TextWriter.Null, TextWriter.Null, out _)!;
        Assert.Equal(given, options.WindowGiven);
    }

    [Theory]
    [InlineData("--autoplay", null, false, null)]
    [InlineData("--autoplay --hold 2.75 --cycle-levels", 2.75f, true, null)]
    [InlineData("--autoplay --cycle-levels --hold-grid 40", null, true, 40)]
    public void Autoplay_TakesAFixedHoldLevelCyclingAndAHoldGrid(string line, float? hold, bool cycle, int? grid)
    {
        // Options that are not written stay null, which tells "no hold given" apart from a number.
        // The third case has a grid and therefore no fixed hold.
        var options = CommandLine.Parse(Split(line), TextWriter.Null, TextWriter.Null, out _)!;
        Assert.Equal(hold, options.HoldSeconds);
        Assert.Equal(cycle, options.CycleLevels);
        Assert.Equal(grid, options.HoldGrid);
    }

    // "|" stands for an empty argument.
    private static string[] Split(string line) => line.Split(' ').Select(a => a == "|" ? string.Empty : a).ToArray();
}
