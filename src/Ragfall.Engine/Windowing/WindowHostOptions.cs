namespace Ragfall.Engine.Windowing;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record WindowHostOptions
{
    /// <summary>The window title; null shows the runtime's application name.</summary>
    public string? Title { get; init; }

    /// <summary>Logical window size; portrait by default.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; }

    /// <summary>Frame-rate cap.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Game-view aspect (width / height): the 1080×1920 portrait view.</summary>
    public float ViewAspect { get; init; } = 1080f / 1920f;

    /// <summary>Off when scripted input owns the input state.</summary>
    public bool FeedDeviceInput { get; init; } = true;
}
