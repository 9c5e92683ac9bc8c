/*
 * Holds the window's fullscreen, vsync and size settings and defers changes to them until the
 * window's loop calls Apply. The setters only store a request, so several in one frame collapse
 * into the last valid one, and the public properties keep their old values until Apply runs. Apply
 * takes vsync first, then size, then fullscreen, and clears each request whether or not it changed
 * anything.
 */
using Raylib_cs;

namespace Ragfall.Engine.Windowing;

/// <summary>The window host's <see cref="IWindowControl"/>: keeps requests until the next frame, then applies them on the window's thread.</summary>
internal sealed class WindowControl : IWindowControl
{
    /// <summary>
    /// Null means nothing was asked since the last Apply; false is a real request to leave
    /// fullscreen.
    /// </summary>
    private bool? _wantFullscreen;
    private bool? _wantVSync;
    private (int Width, int Height)? _wantSize;

    public WindowControl(bool fullscreen, bool vsync, int width, int height)
    {
        IsFullscreen = fullscreen;
        VSync = vsync;
        WindowSize = (width, height);
    }

    public bool IsFullscreen { get; private set; }

    public bool VSync { get; private set; }

    public (int Width, int Height) WindowSize { get; private set; }

    public (int Width, int Height) MonitorSize
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return (Math.Max(0, Raylib.GetMonitorWidth(monitor)), Math.Max(0, Raylib.GetMonitorHeight(monitor)));
        }
    }

    public void SetFullscreen(bool fullscreen) => _wantFullscreen = fullscreen;

    public void SetVSync(bool vsync) => _wantVSync = vsync;

    public void SetWindowSize(int width, int height)
    {
        // A zero or negative size is dropped and leaves an earlier valid request standing.
        if (width > 0 && height > 0)
        {
            _wantSize = (width, height);
        }
    }

    /// <summary>Applies what was asked since the last frame; true when anything changed.</summary>
    public bool Apply()
    {
        bool changed = false;
        if (_wantVSync is { } vsync && vsync != VSync)
        {
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            VSync = vsync;
            changed = true;
        }
        _wantVSync = null;
        if (_wantSize is { } size)
        {
            var monitor = MonitorSize;
            var fit = WindowFit.Fit(size.Width, size.Height, monitor.Width, monitor.Height);
            WindowSize = fit;
            // In fullscreen the size is only remembered and takes effect on leaving. Since this
            // runs before the fullscreen step, a size asked in the same frame as leaving is the
            // one restored.
            if (!IsFullscreen)
            {
                Resize(fit.Width, fit.Height);
            }
            changed = true;
        }
        _wantSize = null;
        if (_wantFullscreen is { } fullscreen && fullscreen != IsFullscreen)
        {
            var monitor = MonitorSize;
            if (fullscreen)
            {
                if (monitor.Width > 0 && monitor.Height > 0)
                {
                    Raylib.SetWindowSize(monitor.Width, monitor.Height);
                }
                Raylib.ToggleFullscreen();
            }
            else
            {
                // Fullscreen is left first, so the resize and centring act on the ordinary window.
                Raylib.ToggleFullscreen();
                Resize(WindowSize.Width, WindowSize.Height);
            }
            IsFullscreen = fullscreen;
            changed = true;
        }
        _wantFullscreen = null;
        return changed;
    }

    private void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        var monitor = MonitorSize;
        if (monitor.Width > 0 && monitor.Height > 0)
        {
            var origin = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
            // The origin places the window on its own monitor: 1280 wide on a 1920 wide monitor
            // starts 320 in, and an oversized window starts at the edge.
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (monitor.Width - width) / 2), (int)origin.Y + Math.Max(0, (monitor.Height - height) / 2));
        }
        Log.Info($"Window size {width}×{height}.");
    }
}
