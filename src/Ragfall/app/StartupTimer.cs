using System.Diagnostics;
using System.Globalization;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Logs once how long the process took from launch to the first drawn frame of the game scene.</summary>
public sealed class StartupTimer : IEngineSystem
{
    private readonly Runtime _runtime;
    private bool _ticked;
    private bool _done;

    private StartupTimer(Runtime runtime)
    {
        _runtime = runtime;
    }

    public static void Install(Runtime runtime) => runtime.AddSystem(new StartupTimer(runtime));

    // The host draws after each frame, so the frame after the game scene's first one begins once that one is on screen.
    void IEngineSystem.BeforeFrame()
    {
        if (_done || !_ticked)
        {
            return;
        }
        _done = true;
        double seconds = (Clock.WallNow - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"First game frame on screen {seconds.ToString("0.00", CultureInfo.InvariantCulture)} s after launch");
    }

    void IEngineSystem.AfterLateFrame() => _ticked |= _runtime.Scene.Name == GameScenes.GameSceneName;
}
