namespace Ragfall.Engine.Windowing;

/// <summary>The size a requested window opens at on a monitor: as asked when it fits, else shrunk to fit, same shape.</summary>
public static class WindowFit
{
    /// <summary>Share of the monitor height a shrunk window takes, leaving room for a title bar and a task bar.</summary>
    public const float HeightShare = 0.9f;

    /// <summary>Share of the monitor width a shrunk window may take.</summary>
    public const float WidthShare = 0.95f;

    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (width <= 0 || height <= 0 || monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (width, height);
        }
        if (width <= monitorWidth && height <= monitorHeight)
        {
            return (width, height);
        }
        double scale = Math.Min(monitorWidth * WidthShare / width, monitorHeight * HeightShare / height);
        // The hair keeps 0.95 × 1920 from flooring to 1823.
        return (Math.Max(1, (int)(width * scale + 1e-4)), Math.Max(1, (int)(height * scale + 1e-4)));
    }
}
