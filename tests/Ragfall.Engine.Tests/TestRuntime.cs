using Ragfall.Engine;

namespace Ragfall.Engine.Tests;

/// <summary>A runtime for tests: no disk, a fixed seed, frames stepped by hand.</summary>
internal static class TestRuntime
{
    public const float Frame = 1f / 60f;

    public static Runtime Create(int seed = 1)
    {
        Log.WriteToConsole = false;
        return new Runtime(new RuntimeOptions { Seed = seed });
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> real seconds.</summary>
    public static void Advance(this Runtime runtime, int frames, float frameTime = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Tick(frameTime);
        }
    }
}
