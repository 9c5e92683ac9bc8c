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

    /// <summary>Opens and closes a connection to the X server named by <paramref name="display"/>.</summary>
    public static bool CanOpenXDisplay(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
        {
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return false;
            }
            return TryOpen(open, close, display);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
