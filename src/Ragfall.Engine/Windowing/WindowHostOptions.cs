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

    /// <summary>
    /// An unseen window that only lends its GPU (render targets read back, e.g. for video export): frames take a
    /// fixed 1/<see cref="FramesPerSecond"/> s and run as fast as they can, with no sound device, as without a window.
    /// </summary>
    public bool Hidden { get; init; }

    /// <summary>In a hidden window, frames are drawn only while this says so (no one sees the others); null draws all.</summary>
    public Func<bool>? DrawWhenHidden { get; init; }
}
