using _1_Scripts;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>A headless runtime with one scene loaded and its renderer, stepped a frame at a time as the frame benchmarks measure it.</summary>
internal sealed class SceneFrame : IDisposable
{
    private SceneFrame(Action<Runtime> register, string sceneName)
    {
        Log.WriteToConsole = false;
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Runtime.Services.Register(new InputState());
        register(Runtime);
        Runtime.LoadScene(sceneName);
        Render = RenderSystem.For(Runtime);
    }

    public Runtime Runtime { get; }

    public RenderSystem Render { get; }

    /// <summary>The game scene as the game registers it.</summary>
    public static SceneFrame Game() => new(runtime => GameScenes.Register(runtime), GameScenes.GameSceneName);

    /// <summary>A scene built by <paramref name="build"/> under <paramref name="sceneName"/>.</summary>
    public static SceneFrame Custom(string sceneName, Action<Runtime, Scene> build) =>
        new(runtime => runtime.Scenes.Register(sceneName, scene => build(runtime, scene)), sceneName);

    public FrameDrawList Frame()
    {
        Runtime.Tick(1f / 60f);
        return Render.BuildFrame();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
