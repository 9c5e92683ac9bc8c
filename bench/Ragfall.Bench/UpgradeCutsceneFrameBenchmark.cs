using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Upgrade;
using BenchmarkDotNet.Attributes;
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
    private SceneFrame _frame = null!;

    [Params("ride", "drink")]
    public string Cutscene { get; set; } = "ride";

    [GlobalCleanup]
    public void Dispose()
    {
        _frame.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        _frame = SceneFrame.Game();
        _frame.Run(120);
        var scene = _frame.Runtime.Scene;
        var upgrader = scene.FindFirst<Upgrader>()!;
        if (Cutscene == "ride")
        {
            var ride = scene.FindFirst<FloorUpgradeCutscene>()!;
            ride._moveAnimTime = 1e6f;
            upgrader.Upgrade(UpgradeType.Height);
            _frame.Run(300);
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
            _frame.Run(300);
            if (!poured || !drink.IsPlaying)
            {
                throw new InvalidOperationException("the drink is not pouring");
            }
        }
    }

    [Benchmark]
    public void Frame() => _frame.Frame();
}
