namespace Ragfall.Engine;

/// <summary>Drives a runtime frame after frame until it quits or the frame budget is spent.</summary>
public interface IHost
{
    /// <summary>Runs the loop; returns the process exit code.</summary>
    int Run(Runtime runtime);
}

/// <summary>Frame budget and timing shared by the hosts.</summary>
public sealed record HostOptions
{
    /// <summary>Stop after this many frames; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Frames per second: the headless host's fixed frame time and the window's cap.</summary>
    public int FramesPerSecond { get; init; } = 60;
}
