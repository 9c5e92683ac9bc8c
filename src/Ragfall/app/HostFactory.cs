using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Picks the host that runs the game: headless, or a desktop window.</summary>
public static class HostFactory
{
    public const int NoDisplayExitCode = 4;

    /// <summary>The host for these options, or null with an exit code when none can run.</summary>
    public static IHost? Create(LaunchOptions options, out int exitCode)
    {
        exitCode = 0;
        var hostOptions = new HostOptions { Frames = options.Frames, FramesPerSecond = options.Fps };
        if (options.Headless)
        {
            return new HeadlessHost(hostOptions);
        }
        Console.Error.WriteLine("the window host is not built yet: run with --headless");
        exitCode = NoDisplayExitCode;
        return null;
    }
}
