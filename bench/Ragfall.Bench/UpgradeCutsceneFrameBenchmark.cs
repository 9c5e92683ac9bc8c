using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Upgrade;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>
/// One frame of the game scene in the middle of an upgrade cutscene: the lift ride's walk (its walk time stretched
/// so every measured frame walks), or the drink while the can pours (the clip held just after the pour started).
/// Expected: 0 B allocated.
/// </summary>
[MemoryDiagnoser]
public class UpgradeCutsceneFrameBenchmark : IDisposable
{
    private Runtime _runtime = null!;
    private RenderSystem _render = null!;

    [Params("ride", "drink")]
    public string Cutscene { get; set; } = "ride";

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _runtime.Services.Register(new InputState());
        GameScenes.Register(_runtime);
        _runtime.LoadScene(GameScenes.GameSceneName);
        _render = RenderSystem.For(_runtime);
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
        var scene = _runtime.Scene;
        var upgrader = scene.FindFirst<Upgrader>()!;
        if (Cutscene == "ride")
        {
            var ride = scene.FindFirst<FloorUpgradeCutscene>()!;
            ride._moveAnimTime = 1e6f;
            upgrader.Upgrade(UpgradeType.Height);
            for (int i = 0; i < 300; i++)
            {
                Frame();
            }
            if (!ride.IsPlaying)
            {
                throw new InvalidOperationException("the ride is not walking");
            }
        }
        else
        {
            var drink = scene.FindFirst<PowerUpgradeCutscene>()!;
            var animation = scene.FindFirst<Character>()!.GameObject.GetComponentInChildren<CharacterAnimationController>()!;
            bool poured = false;
            animation.OnDrinkStart += () => poured = true;
            upgrader.Upgrade(UpgradeType.Power);
            for (int i = 0; i < 300 && !poured; i++)
            {
                Frame();
            }
            // Held in the pour: the clip stops moving, the cutscene waits for its end, the stream keeps flowing.
            animation.Anim!.Speed = 0f;
            drink.Energetic!.GetComponentInChildren<ParticleSystem>()!.Looping = true;
            for (int i = 0; i < 300; i++)
            {
                Frame();
            }
            if (!poured || !drink.IsPlaying)
            {
                throw new InvalidOperationException("the drink is not pouring");
            }
        }
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.Tick(1f / 60f);
        _render.BuildFrame();
    }
}
