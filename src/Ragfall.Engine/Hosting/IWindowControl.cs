namespace Ragfall.Engine;

/// <summary>
/// The window's own settings, changed while the game runs; a windowed host registers it as a service. Requests are
/// applied at the start of the next frame.
/// </summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    bool VSync { get; }

    /// <summary>The windowed size in pixels (kept while fullscreen).</summary>
    (int Width, int Height) WindowSize { get; }

    /// <summary>The monitor's resolution, or (0, 0) when it is not known.</summary>
    (int Width, int Height) MonitorSize { get; }

    void SetFullscreen(bool fullscreen);

    void SetVSync(bool vsync);

    /// <summary>Resizes the window; a size larger than the monitor is shrunk to fit it, same shape.</summary>
    void SetWindowSize(int width, int height);
}
