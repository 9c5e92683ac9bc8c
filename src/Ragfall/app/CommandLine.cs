/*
 * Turns the argument array into a LaunchOptions, or into null plus an exit code when the game
 * should not start. The static option fields describe each flag, and CreateRoot hangs them on a
 * fresh root command for every call to Parse. Parse answers help and version first, then stops on
 * parser errors, then copies the values out and hands them to Validate for rules the single-value
 * parsers do not cover. Number ranges are enforced earlier, by the custom parsers, whose
 * complaints arrive as parser errors.
 */
using System.CommandLine;
using Ragfall.Engine.RemoteConfig;

namespace _1_Scripts;

/// <summary>Parses the game's flags; a bad command line prints the usage line and gives exit code 2.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;
    /// <summary>
    /// Written by hand, not built from the options below, so a new or renamed flag has to be
    /// changed here too.
    /// </summary>
    public const string Usage = "usage: Ragfall [--headless] [--frames N] [--width W] [--height H] [--fullscreen] [--vsync] [--fps N] [--screenshot PATH] [--data-dir DIR] [--dev] [--seed N] [--demo NAME] [--input-script FILE] [--export-sounds DIR] [--stats] [--autoplay] [--matches N] [--cycle-levels] [--hold SECONDS] [--hold-grid N] [--analytics-url URL] [--check-content [DIR]] [--config-url URL] [--offline] [--replay-gif DIR] [--version] [--help]";

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, frames at a fixed 1/60 s, as fast as possible." };
    /// <summary>
    /// Null when the flag is absent, which keeps 0 usable as a real value; --seed works the same
    /// way.
    /// </summary>
    private static readonly Option<int?> Frames = OptionalWholeNumber("--frames", 0, int.MaxValue, "Quit after N frames.");
    /// <summary>
    /// The fallbacks of --width, --height and --fps repeat the defaults in WindowHostOptions (540,
    /// 960, 60). The two sets are not linked, so change them together.
    /// </summary>
    private static readonly Option<int> Width = WholeNumber("--width", 64, 16384, 540, "Window width in pixels (default 540).");
    private static readonly Option<int> Height = WholeNumber("--height", 64, 16384, 960, "Window height in pixels (default 960).");
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen." };
    private static readonly Option<bool> VSync = new("--vsync") { Description = "Wait for the display's vertical sync." };
    private static readonly Option<int> Fps = WholeNumber("--fps", 1, 1000, 60, "Frame rate cap (default 60).");
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the last frame to PATH before quitting." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep saved progress, the log and screenshots in DIR." };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Development build: QA panel, version label, extra checks." };
    private static readonly Option<int?> Seed = OptionalWholeNumber("--seed", 0, int.MaxValue, "Seed the random source so a run can be repeated.");
    private static readonly Option<string?> Demo = new("--demo") { Description = "Show an engine demo scene instead of the game (see --demo list)." };
    private static readonly Option<string?> InputScript = new("--input-script") { Description = "Drive input from a script of timed events." };
    private static readonly Option<string?> ExportSounds = new("--export-sounds") { Description = "Write every synthesized sound as a WAV file into DIR and exit." };
    private static readonly Option<bool> Stats = new("--stats") { Description = "Show and log frame-rate statistics." };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays matches through the player's input." };
    private static readonly Option<int> Matches = WholeNumber("--matches", 1, int.MaxValue, 10, "Number of matches the bot plays (default 10).");
    private static readonly Option<bool> CycleLevels = new("--cycle-levels") { Description = "With --autoplay: start each match at the next level in turn, so every level gets played." };
    /// <summary>
    /// Has no default: an absent flag reads as null, meaning no fixed hold, while a value outside
    /// 0.05 to 60 is an error and not clamped.
    /// </summary>
    private static readonly Option<float?> Hold = new("--hold")
    {
        Description = "With --autoplay: hold Run for exactly SECONDS every match, and neither steer nor change pose.",
        CustomParser = result => ParseSeconds(result, "--hold", 0.05f, 60f),
    };
    /// <summary>
    /// The minimum is 2 because a spread needs two ends: AutoplayBot divides by N - 1. With N = 4
    /// its visits use 0.5, 0.7, 0.9 and 1.1 of the run time, then start over.
    /// </summary>
    private static readonly Option<int?> HoldGrid = OptionalWholeNumber("--hold-grid", 2, 1000, "With --autoplay --cycle-levels: play each level at N hold times evenly spread from half the run's time to a tenth past it, one per visit, without steering; the summary counts the winning ones.");
    /// <summary>
    /// ZeroOrOne lets the flag stand alone. The value is then null, just as when the flag is
    /// absent, so Parse looks at the option's result to tell the two apart.
    /// </summary>
    private static readonly Option<string?> CheckContent = new("--check-content") { Description = "Check the shipped content, or the content files in DIR, print every fault and exit (3 if any).", Arity = ArgumentArity.ZeroOrOne };
    private static readonly Option<string?> AnalyticsUrl = new("--analytics-url") { Description = "Also send the analytics events to this http or https collector." };

    private static readonly Option<string?> ConfigUrl = new("--config-url") { Description = "Fetch the remote config from this http or https URL (overrides RAGFALL_CONFIG_URL)." };
    private static readonly Option<string?> ReplayGif = new("--replay-gif") { Description = "With --autoplay: write the replay GIF of every finished match into DIR (the GPU draws its frames: needs a display, also with --headless)." };
    private static readonly Option<bool> Offline = new("--offline") { Description = "Do not fetch the remote config: use the cached one or the defaults." };

    /// <summary>
    /// Help and version are missing from the list because RootCommand brings its own. An option
    /// left out of the array is unknown to the parser, so a new flag needs its field, an entry
    /// here, a line in Parse and a place in Usage.
    /// </summary>
    private static RootCommand CreateRoot()
    {
        var root = new RootCommand("Ragfall: a ragdoll physics game.");
        foreach (Option option in new Option[] { Headless, Frames, Width, Height, Fullscreen, VSync, Fps, Screenshot, DataDir, Dev, Seed, Demo, InputScript, ExportSounds, Stats, Autoplay, Matches, CycleLevels, Hold, HoldGrid, CheckContent, AnalyticsUrl, ConfigUrl, Offline, ReplayGif })
        {
            root.Options.Add(option);
        }
        return root;
    }

    /// <summary>Returns the options, or null with an exit code when the program should stop (help or a bad line).</summary>
    // Written on the command line, not a default filled in by the parser.
    private static bool Given(System.CommandLine.ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>
    /// A null return goes with exit code 0 after help or version and with UsageExitCode after a
    /// fault, so callers must test the result and not the code.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        var root = CreateRoot();
        // Bad input does not throw here; faults are gathered in result.Errors and looked at
        // further down.
        var result = root.Parse(args);
        // Tested on the raw arguments and ahead of the errors, so "--width abc --help" still ends
        // with code 0. Invoke is used for this case alone, to let the library write its help to
        // the given writers.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        // Also ahead of the error check, so a faulty flag next to --version does not turn it into
        // a usage error.
        if (args.Contains("--version"))
        {
            output.WriteLine($"Ragfall {Ragfall.Engine.Runtime.VersionOf(typeof(CommandLine).Assembly)}");
            return null;
        }
        // Has to come before the values are read: past this point every number has been through
        // its parser. Just the first error is shown, to keep the output to one message and the
        // usage line.
        if (result.Errors.Count > 0)
        {
            error.WriteLine(result.Errors[0].Message);
            error.WriteLine(Usage);
            exitCode = UsageExitCode;
            return null;
        }
        // WindowGiven records whether a window flag was typed, not whether its value differs:
        // "--width 540" sets it, while an absent --width also gives 540 but leaves it false.
        // CheckContent and CheckContentDir split one flag: "--check-content" gives true and null,
        // "--check-content data" gives true and "data".
        var options = new LaunchOptions
        {
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Width = result.GetValue(Width),
            Height = result.GetValue(Height),
            Fullscreen = result.GetValue(Fullscreen),
            VSync = result.GetValue(VSync),
            WindowGiven = Given(result, Width) || Given(result, Height) || Given(result, Fullscreen) || Given(result, VSync),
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
            CycleLevels = result.GetValue(CycleLevels),
            HoldSeconds = result.GetValue(Hold),
            HoldGrid = result.GetValue(HoldGrid),
            CheckContent = result.GetResult(CheckContent) != null,
            CheckContentDir = result.GetValue(CheckContent),
            AnalyticsUrl = result.GetValue(AnalyticsUrl),
            ConfigUrl = result.GetValue(ConfigUrl),
            Offline = result.GetValue(Offline),
            ReplayGifDir = result.GetValue(ReplayGif),
        };
        // Runs on the finished options because some of its rules compare two flags. A broken rule
        // ends like a parser error, with message, usage line and the same exit code.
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

    /// <summary>
    /// Returns the message for the first broken rule, or null when all hold; later rules are not
    /// tried, so their order decides which message is shown.
    /// </summary>
    private static string? Validate(LaunchOptions options)
    {
        // A null path means the flag was not given, or that --check-content stood alone, and
        // passes. A path of blanks alone is refused. New path flags belong in this list.
        foreach (var (flag, path) in new[] { ("--input-script", options.InputScript), ("--data-dir", options.DataDir), ("--screenshot", options.ScreenshotPath), ("--export-sounds", options.ExportSoundsDir), ("--check-content", options.CheckContentDir), ("--replay-gif", options.ReplayGifDir) })
        {
            if (path != null && path.Trim().Length == 0)
            {
                return $"{flag} needs a path, not an empty one.";
            }
        }
        // Case is ignored, so "shot.PNG" passes.
        if (options.ScreenshotPath != null && !options.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "--screenshot writes a PNG: the path must end in .png.";
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            return "--screenshot needs a window; it cannot be used with --headless.";
        }
        // Called for its verdict: null means refused, with the reason in urlError. The parsed
        // endpoint is dropped and the options keep the text as typed.
        if (options.AnalyticsUrl != null && Ragfall.Engine.Analytics.EventCollector.ParseEndpoint(options.AnalyticsUrl, out string urlError) == null)
        {
            return $"--analytics-url {urlError}.";
        }
        if (options.ConfigUrl != null && !RemoteConfigUrl.TryParse(options.ConfigUrl, out _, out string? problem))
        {
            return $"--config-url: {problem}.";
        }
        // AutoplayBot uses the grid just while cycling levels, and a fixed hold wins over it. A
        // grid size alone would still switch its steering off, so both combinations are refused.
        if (options.HoldGrid != null && (!options.CycleLevels || options.HoldSeconds != null))
        {
            return "--hold-grid needs --cycle-levels and cannot be used with --hold.";
        }
        return null;
    }

    /// <summary>
    /// After a bad value the parser must still return an int, so it hands back the fallback; the
    /// error added beside it makes Parse stop before that number is used.
    /// </summary>
    private static Option<int> WholeNumber(string name, int min, int max, int fallback, string description) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => fallback,
        CustomParser = result => ParseWholeNumber(result, name, min, max) ?? fallback,
    };

    /// <summary>
    /// Like WholeNumber but without a default, so null reaches the options when the flag is absent.
    /// </summary>
    private static Option<int?> OptionalWholeNumber(string name, int min, int max, string description) => new(name)
    {
        Description = description,
        CustomParser = result => ParseWholeNumber(result, name, min, max),
    };

    private static float? ParseSeconds(System.CommandLine.Parsing.ArgumentResult result, string name, float min, float max)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // The invariant culture makes "0.5" valid on every system and "0,5" invalid. Exponents are
        // allowed ("1e1" is 10), and "NaN" parses but fails both range comparisons.
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value) && value >= min && value <= max)
        {
            return value;
        }
        // Formatted invariantly so that the limit reads 0.05, the form the parser accepts,
        // whatever the system's culture.
        result.AddError(FormattableString.Invariant($"{name} must be a number of seconds from {min} to {max}."));
        return null;
    }

    private static int? ParseWholeNumber(System.CommandLine.Parsing.ArgumentResult result, string name, int min, int max)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Takes digits and a leading sign, with no spaces, separators or decimals. "-5" parses and
        // then falls below min, while a number too large for an int fails in TryParse; both give
        // the same message.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
        {
            return value;
        }
        result.AddError($"{name} must be a whole number from {min} to {max}.");
        return null;
    }
}
