using _1_Scripts.Demos;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Puts the game together: data folder, log, runtime, content, scenes, host.</summary>
public static class GameApp
{
    public const string AppName = "ragfall";
    public const int ContentErrorExitCode = 3;

    public static int Run(LaunchOptions options)
    {
        if (options.CheckContent)
        {
            return ContentCheckCommand.Run(options.CheckContentDir, Console.Out, Console.Error);
        }
        string? dataDirectory = UsableDataFolder(options.DataDir);
        if (dataDirectory != null)
        {
            Log.OpenFile(Path.Combine(dataDirectory, "ragfall.log"));
        }
        try
        {
            return RunWithLog(options, dataDirectory);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    // A data folder that cannot be written is no reason not to play: progress then lives in memory for the session.
    private static string? UsableDataFolder(string? requested)
    {
        string shown = requested ?? "for saved progress";
        string? problem;
        string? directory = null;
        try
        {
            if (requested != null && File.Exists(requested))
            {
                throw new IOException("it is a file, not a folder");
            }
            directory = DataFolder.Resolve(AppName, requested);
            shown = directory;
            problem = DataFolder.ProblemWith(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
        }
        if (problem == null)
        {
            return directory;
        }
        Console.Error.WriteLine($"[warning] cannot use the data folder {shown}: {problem.TrimEnd('.')}; playing without saving progress.");
        return null;
    }

    private static int RunWithLog(LaunchOptions options, string? dataDirectory)
    {
        GameLayers.Register();
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            DevelopmentBuild = options.Dev || IsDebugBuild,
            Seed = options.Seed,
            Version = Runtime.VersionOf(typeof(GameApp).Assembly),
            PreferenceKeys = SavedKeys.All,
            AppName = AppName,
            // Keeps memory flat over a long session; the collection is a few milliseconds in a frame that builds a scene anyway.
            CollectOnSceneLoad = true,
        });
        runtime.Services.Register(new InputState());
        if (options.ReplayGifDir != null)
        {
            runtime.Services.Register(new Replay.ReplayGifExport(Path.GetFullPath(options.ReplayGifDir)));
        }
        Log.Info($"Ragfall {runtime.Version}{(runtime.IsDevelopmentBuild ? " (development)" : string.Empty)}, data in {dataDirectory ?? "memory only (not saved)"}, seed {runtime.Random.Seed}");

        string firstScene;
        try
        {
            firstScene = options.Demo != null ? SetUpDemo(runtime, options.Demo) : GameScenes.Register(runtime, options.AnalyticsUrl);
        }
        catch (ContentException ex)
        {
            foreach (var fault in ex.Faults)
            {
                Console.Error.WriteLine(fault);
            }
            return ContentErrorExitCode;
        }
        if (firstScene == ListOnly)
        {
            return 0;
        }
        if (firstScene.Length == 0)
        {
            return CommandLine.UsageExitCode;
        }
        if (options.Demo == null && !RemoteConfigSetup.Install(runtime, options, out string? usageError))
        {
            Console.Error.WriteLine(usageError);
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        StartupTimer.Install(runtime);

        var host = HostFactory.Create(options, runtime, out int exitCode);
        if (host == null)
        {
            return exitCode;
        }
        if (options.Autoplay && options.Demo == null)
        {
            float? hold = options.HoldSeconds;
            runtime.AddSystem(new AutoplayBot(runtime)
            {
                Matches = options.Matches,
                CycleLevels = options.CycleLevels,
                FixedHold = hold == null ? null : _ => hold,
                HoldGrid = options.HoldGrid ?? 0,
            });
        }
        runtime.LoadScene(firstScene);
        var started = DateTime.UtcNow;
        int code;
        using (QuitSignals.Install(runtime))
        {
            code = host.Run(runtime);
        }
        if (code == 0 && options.ScreenshotPath != null && !options.Headless && !ScreenshotTarget.WasWritten(options.ScreenshotPath, started))
        {
            Console.Error.WriteLine($"the screenshot was not written: {options.ScreenshotPath} (the log says why)");
            return 1;
        }
        return code;
    }

    private const string ListOnly = "\n";

    private static string SetUpDemo(Runtime runtime, string name)
    {
        if (name == "list")
        {
            foreach (var each in DemoCatalog.All)
            {
                Console.WriteLine($"{each.Name,-12} {each.Description}");
            }
            return ListOnly;
        }
        var demo = DemoCatalog.Find(name);
        if (demo == null)
        {
            Console.Error.WriteLine($"no demo named '{name}'; demos: {string.Join(", ", DemoCatalog.All.Select(d => d.Name))}");
            return string.Empty;
        }
        const string sceneName = "Demo";
        runtime.Scenes.Register(sceneName, scene => demo.Build(runtime, scene));
        return sceneName;
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
