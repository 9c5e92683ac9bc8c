using System.CommandLine;

namespace _1_Scripts;

/// <summary>Parses the game's flags; a bad command line prints the usage line and gives exit code 2.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;
    public const string Usage = "usage: Ragfall [--headless] [--frames N] [--width W] [--height H] [--fullscreen] [--vsync] [--fps N] [--screenshot PATH] [--data-dir DIR] [--dev] [--seed N] [--demo NAME] [--input-script FILE] [--export-sounds DIR] [--stats] [--autoplay] [--matches N] [--analytics-url URL] [--help]";

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, frames at a fixed 1/60 s, as fast as possible." };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Quit after N frames." };
    private static readonly Option<int> Width = new("--width") { Description = "Window width in pixels (default 540).", DefaultValueFactory = _ => 540 };
    private static readonly Option<int> Height = new("--height") { Description = "Window height in pixels (default 960).", DefaultValueFactory = _ => 960 };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen." };
    private static readonly Option<bool> VSync = new("--vsync") { Description = "Wait for the display's vertical sync." };
    private static readonly Option<int> Fps = new("--fps") { Description = "Frame rate cap (default 60).", DefaultValueFactory = _ => 60 };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the last frame to PATH before quitting." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep saved progress, the log and screenshots in DIR." };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Development build: QA panel, version label, extra checks." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed the random source so a run can be repeated." };
    private static readonly Option<string?> Demo = new("--demo") { Description = "Show an engine demo scene instead of the game (see --demo list)." };
    private static readonly Option<string?> InputScript = new("--input-script") { Description = "Drive input from a script of timed events." };
    private static readonly Option<string?> ExportSounds = new("--export-sounds") { Description = "Write every synthesized sound as a WAV file into DIR and exit." };
    private static readonly Option<bool> Stats = new("--stats") { Description = "Show and log frame-rate statistics." };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays matches through the player's input." };
    private static readonly Option<int> Matches = new("--matches") { Description = "Number of matches the bot plays (default 10).", DefaultValueFactory = _ => 10 };
    private static readonly Option<string?> AnalyticsUrl = new("--analytics-url") { Description = "Also send the analytics events to this http or https collector." };

    private static RootCommand CreateRoot()
    {
        var root = new RootCommand("Ragfall: a ragdoll physics game.");
        foreach (Option option in new Option[] { Headless, Frames, Width, Height, Fullscreen, VSync, Fps, Screenshot, DataDir, Dev, Seed, Demo, InputScript, ExportSounds, Stats, Autoplay, Matches, AnalyticsUrl })
        {
            root.Options.Add(option);
        }
        return root;
    }

    /// <summary>Returns the options, or null with an exit code when the program should stop (help or a bad line).</summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        var root = CreateRoot();
        var result = root.Parse(args);
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        if (result.Errors.Count > 0)
        {
            error.WriteLine(result.Errors[0].Message);
            error.WriteLine(Usage);
            exitCode = UsageExitCode;
            return null;
        }
        var options = new LaunchOptions
        {
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Width = result.GetValue(Width),
            Height = result.GetValue(Height),
            Fullscreen = result.GetValue(Fullscreen),
            VSync = result.GetValue(VSync),
            Fps = result.GetValue(Fps),
            ScreenshotPath = result.GetValue(Screenshot),
            DataDir = result.GetValue(DataDir),
            Dev = result.GetValue(Dev),
            Seed = result.GetValue(Seed),
            Demo = result.GetValue(Demo),
            InputScript = result.GetValue(InputScript),
            ExportSoundsDir = result.GetValue(ExportSounds),
            Stats = result.GetValue(Stats),
            Autoplay = result.GetValue(Autoplay),
            Matches = result.GetValue(Matches),
            AnalyticsUrl = result.GetValue(AnalyticsUrl),
        };
        string? invalid = Validate(options);
        if (invalid != null)
        {
            error.WriteLine(invalid);
            error.WriteLine(Usage);
            exitCode = UsageExitCode;
            return null;
        }
        return options;
    }

    private static string? Validate(LaunchOptions options)
    {
        if (options.Frames is < 0)
        {
            return "--frames must be 0 or more.";
        }
        if (options.Width < 64 || options.Height < 64 || options.Width > 16384 || options.Height > 16384)
        {
            return "--width and --height must be between 64 and 16384.";
        }
        if (options.Fps is < 1 or > 1000)
        {
            return "--fps must be between 1 and 1000.";
        }
        if (options.Matches < 1)
        {
            return "--matches must be 1 or more.";
        }
        if (options.AnalyticsUrl != null && Ragfall.Engine.Analytics.EventCollector.ParseEndpoint(options.AnalyticsUrl, out string urlError) == null)
        {
            return $"--analytics-url {urlError}.";
        }
        return null;
    }
}
