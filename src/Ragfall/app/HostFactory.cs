using _1_Scripts.Services;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Windowing;

namespace _1_Scripts;

/// <summary>Picks the host that runs the game: headless, or a desktop window; also serves --export-sounds.</summary>
public static class HostFactory
{
    public const int NoDisplayExitCode = 4;
    public const int InputScriptErrorExitCode = 2;
    public const int NoGifDisplayExitCode = 2;

    public const string NoGifDisplayMessage = "--replay-gif needs a display even with --headless (the GPU draws the GIF's frames in a hidden window): run it under a virtual display, e.g. xvfb-run.";

    /// <summary>The host for these options, or null with an exit code when the program should stop.</summary>
    public static IHost? Create(LaunchOptions options, Runtime runtime, out int exitCode)
    {
        exitCode = 0;
        if (options.ExportSoundsDir != null)
        {
            return ExportSounds(options.ExportSoundsDir, out exitCode);
        }
        bool scripted = false;
        if (options.InputScript != null)
        {
            try
            {
                runtime.AddSystem(new ScriptedInput(runtime, InputScript.Load(options.InputScript)));
                scripted = true;
            }
            catch (Exception ex) when (ex is InputScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(ex.Message);
                exitCode = InputScriptErrorExitCode;
                return null;
            }
        }
        var stats = options.Stats ? new FrameStats() : null;
        if (stats != null)
        {
            stats.Slow.Describe = () => FrameMoment.Describe(runtime);
        }
        if (options.Headless && options.ReplayGifDir != null)
        {
            return HiddenWindow(options, runtime, stats, out exitCode);
        }
        if (options.Headless)
        {
            runtime.Services.Register(new HeadlessRun());
            var headless = new HeadlessHost(new HostOptions { Frames = options.Frames, FramesPerSecond = options.Fps });
            return stats == null ? headless : new HeadlessStatsHost(headless, stats);
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            exitCode = NoDisplayExitCode;
            return null;
        }
        if (options.ScreenshotPath != null && ScreenshotTarget.ProblemWith(options.ScreenshotPath) is { } problem)
        {
            Console.Error.WriteLine($"cannot write the screenshot {options.ScreenshotPath}: {problem}");
            exitCode = 1;
            return null;
        }
        var window = StoredWindow(options, runtime);
        return new WindowHost(new WindowHostOptions
        {
            Title = "Ragfall",
            Width = window.Width,
            Height = window.Height,
            Fullscreen = window.Fullscreen,
            VSync = window.VSync,
            FramesPerSecond = options.Fps,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // The bot and a script write the input themselves; the devices would overwrite their keys every frame.
            FeedDeviceInput = !scripted && !options.Autoplay,
        })
        { Stats = stats };
    }

    /// <summary>
    /// Headless with GIFs: the game runs as headless does (fixed frames, as fast as it can, no sound), in a window no
    /// one sees, whose GPU draws the GIF's frames. Without a display there is none to borrow: that is said, not faked.
    /// </summary>
    private static IHost? HiddenWindow(LaunchOptions options, Runtime runtime, FrameStats? stats, out int exitCode)
    {
        exitCode = 0;
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(NoGifDisplayMessage);
            exitCode = NoGifDisplayExitCode;
            return null;
        }
        // The GIF's own size: the view (and the x-ray picture that follows it) is drawn no larger than needed.
        return new WindowHost(new WindowHostOptions
        {
            Title = "Ragfall",
            Width = Replay.ReplayGifFile.Width,
            Height = Replay.ReplayGifFile.Height,
            FramesPerSecond = options.Fps,
            Frames = options.Frames,
            FeedDeviceInput = false,
            Hidden = true,
            // Only the GIF's frames need the GPU; the rest of the run goes at headless speed.
            DrawWhenHidden = () => runtime.Services.Get<Replay.ReplayGifExport>() is { Capturing: true },
        })
        { Stats = stats };
    }

    /// <summary>The window the player chose on the settings card, unless the command line names one.</summary>
    private static (int Width, int Height, bool Fullscreen, bool VSync) StoredWindow(LaunchOptions options, Runtime runtime)
    {
        var prefs = runtime.Preferences;
        if (options.WindowGiven || options.Demo != null || !PlayerSettings.AnyWindowSetting(prefs))
        {
            return (options.Width, options.Height, options.Fullscreen, options.VSync);
        }
        int preset = PlayerSettings.WindowPreset(prefs);
        // The monitor is not known before the window opens; a FIT window starts at the largest preset and is shrunk to the screen.
        var size = PlayerSettings.PresetSize(preset == PlayerSettings.FitPreset ? 2 : preset, 0, 0);
        return (size.Width, size.Height, PlayerSettings.Fullscreen(prefs), PlayerSettings.VSync(prefs));
    }

    private static IHost? ExportSounds(string directory, out int exitCode)
    {
        if (File.Exists(directory))
        {
            Console.Error.WriteLine($"cannot write sounds into {directory}: it is a file, not a folder");
            exitCode = 1;
            return null;
        }
        try
        {
            foreach (var path in WavWriter.WriteAll(GameSounds.All(), directory))
            {
                Console.WriteLine(path);
            }
            exitCode = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"cannot write sounds into {directory}: {ex.Message}");
            exitCode = 1;
        }
        return null;
    }
}
