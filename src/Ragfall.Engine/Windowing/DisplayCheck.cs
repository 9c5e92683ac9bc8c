using System.Runtime.InteropServices;

namespace Ragfall.Engine.Windowing;

/// <summary>Whether a window can open at all, checked before any native window call.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run with --headless, or under a virtual display";

    /// <summary>
    /// True when DISPLAY names an X server that accepts a connection (always true off Linux). The window library
    /// speaks X11 only, so a Wayland session counts through its X server (DISPLAY), never through WAYLAND_DISPLAY;
    /// and a DISPLAY naming no live server would otherwise crash inside window creation.
    /// </summary>
    public static bool HasDisplay(Func<string, string?>? environment = null, Func<string, bool>? canConnect = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        environment ??= Environment.GetEnvironmentVariable;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return false;
        }
        return (canConnect ?? CanOpenXDisplay)(display);
    }

    private static readonly object HeldLock = new();
    private static string? _heldDisplay;

    /// <summary>
    /// Opens a connection to the X server named by <paramref name="display"/>. The first good connection is kept
    /// open for the life of the process: an X server without clients resets itself when the last one leaves, and a
    /// window opened during that reset fails inside the window library, which then crashes the process.
    /// </summary>
    public static unsafe bool CanOpenXDisplay(string display)
    {
        lock (HeldLock)
        {
            if (_heldDisplay == display)
            {
                return true;
            }
            if (!NativeLibrary.TryLoad("libX11.so.6", out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
            {
                return false;
            }
            bool keep = false;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                {
                    return false;
                }
                var connection = TryOpen(open, display);
                if (connection == IntPtr.Zero)
                {
                    return false;
                }
                if (_heldDisplay != null)
                {
                    // Another display was asked for before: answer, but hold only the first.
                    ((delegate* unmanaged<IntPtr, int>)close)(connection);
                    return true;
                }
                _heldDisplay = display;
                keep = true;
                return true;
            }
            finally
            {
                if (!keep)
                {
                    NativeLibrary.Free(library);
                }
            }
        }
    }

    private static unsafe IntPtr TryOpen(IntPtr open, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
