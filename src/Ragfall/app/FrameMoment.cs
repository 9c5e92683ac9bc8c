using _1_Scripts.Cameras;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Says what the game is doing this frame (scene, match state, live camera), for the slow-frame stats line.</summary>
public static class FrameMoment
{
    public static string Describe(Runtime runtime)
    {
        var scene = runtime.Scene;
        var state = scene.FindFirst<GameStateController>()?.GameState?.State.ToString() ?? "-";
        var camera = scene.FindFirst<CameraSwitcher>()?.Phase.ToString() ?? "-";
        return $"{scene.Name} {state}, camera {camera}";
    }
}
