using _1_Scripts.Cameras;
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Says what the game is doing this frame (scene, match state, live camera), for the slow-frame stats line.</summary>
public static class FrameMoment
{
    private const int States = 4;
    private const int Cameras = 7;
    private static readonly string[] StateNames = { "-", nameof(GameStateType.Idle), nameof(GameStateType.Gameplay), nameof(GameStateType.Finished) };
    private static readonly string[] CameraNames =
    {
        "-",
        nameof(CameraPhase.Idle),
        nameof(CameraPhase.Run),
        nameof(CameraPhase.Flight),
        nameof(CameraPhase.Pause),
        nameof(CameraPhase.XRay),
        nameof(CameraPhase.Result),
    };

    // Every text a scene can give, made the first time the scene is described: a slow frame in play asks again and
    // again, and would otherwise make a string each time.
    private static readonly Dictionary<string, string[]> Texts = new();

    public static string Describe(Runtime runtime)
    {
        var scene = runtime.Scene;
        var state = scene.FindFirst<GameStateController>()?.GameState?.State;
        var camera = scene.FindFirst<CameraSwitcher>()?.Phase;
        int stateIndex = state is { } s && (uint)s < States - 1 ? (int)s + 1 : -1;
        int cameraIndex = camera is { } c && (uint)c < Cameras - 1 ? (int)c + 1 : -1;
        if (state != null && stateIndex < 0 || camera != null && cameraIndex < 0)
        {
            // A value added to either enum later: said as it is.
            return $"{scene.Name} {state?.ToString() ?? "-"}, camera {camera?.ToString() ?? "-"}";
        }
        if (!Texts.TryGetValue(scene.Name, out var texts))
        {
            texts = new string[States * Cameras];
            for (int i = 0; i < States; i++)
            {
                for (int j = 0; j < Cameras; j++)
                {
                    texts[i * Cameras + j] = $"{scene.Name} {StateNames[i]}, camera {CameraNames[j]}";
                }
            }
            Texts[scene.Name] = texts;
        }
        return texts[Math.Max(stateIndex, 0) * Cameras + Math.Max(cameraIndex, 0)];
    }
}
