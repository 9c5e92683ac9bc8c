/*
 * Carries the command line's choices, fixed once built, to GameApp, HostFactory and
 * RemoteConfigSetup. A null leaves the choice to the code that reads it, while the other options
 * hold their defaults here.
 */
namespace _1_Scripts;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; }

    /// <summary>True when the size, fullscreen or vsync was on the command line: it then wins over the stored settings.</summary>
    public bool WindowGiven { get; init; }

    public int Fps { get; init; } = 60;
    public string? ScreenshotPath { get; init; }
    public string? DataDir { get; init; }
    public bool Dev { get; init; }
    public int? Seed { get; init; }
    public string? Demo { get; init; }
    public string? InputScript { get; init; }
    /// <summary>
    /// When set, HostFactory writes the sounds and returns no host, so no scene is loaded.
    /// </summary>
    public string? ExportSoundsDir { get; init; }
    public bool Stats { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Read only when Autoplay is on and no demo is chosen, as are the level and hold options.
    /// </summary>
    public int Matches { get; init; } = 10;
    public bool CycleLevels { get; init; }
    public float? HoldSeconds { get; init; }
    public int? HoldGrid { get; init; }
    public bool CheckContent { get; init; }
    /// <summary>
    /// Matters only with CheckContent; null then means the default content root.
    /// </summary>
    public string? CheckContentDir { get; init; }
    public string? AnalyticsUrl { get; init; }
    public string? ConfigUrl { get; init; }
    public bool Offline { get; init; }
    public string? ReplayGifDir { get; init; }
}
