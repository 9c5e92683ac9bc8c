namespace Ragfall.Engine.Windowing;

/// <summary>Whether a window can open at all, checked before any native call.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run with --headless, or under a virtual display";

    /// <summary>True when an X or Wayland display is named in the environment (always true off Linux).</summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
