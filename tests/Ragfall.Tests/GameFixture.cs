using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

// The event hub is static: tests that touch it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Ragfall.Tests;

/// <summary>A runtime with an in-memory store and a clean event hub; frames stepped by hand.</summary>
internal sealed class GameFixture
{
    public const float Frame = 1f / 60f;

    public GameFixture(int seed = 1)
    {
        Log.WriteToConsole = false;
        EventRepository.OnLevelLoaded = new();
        EventRepository.OnGameStateChanged = new();
        EventRepository.OnCharacterSpawned = new();
        EventRepository.OnMatchStarted = new GameEvent();
        // The offline counter outlives scenes; one left by an earlier test's runtime would keep this one from paying.
        if (OfflineCoinCounter.Instance is { } offline)
        {
            offline.Scene.DestroyNow(offline.GameObject);
        }
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
    }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public PreferenceStore Prefs => Runtime.Preferences;

    public void Advance(int frames, float frameTime = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(frameTime);
        }
    }

    /// <summary>A catalogue of <paramref name="count"/> placeholder levels.</summary>
    public static LevelAsset[] Levels(int count)
    {
        var levels = new LevelAsset[count];
        for (int i = 0; i < count; i++)
        {
            var data = new LocationData { Name = $"loc{i}", RoofLength = 10, RoofWidth = 5, Height = 20, SpawnZ = -4, DeadlineZ = 4 };
            levels[i] = new LevelAsset { Id = i + 1, Location = LocationTemplates.Create(data), Setting = (Setting)(i % 3) };
        }
        return levels;
    }

    public LevelRepository AddRepository(int count, int repeat)
    {
        var repository = Scene.Create("levels").AddComponent<LevelRepository>();
        repository.Setup(Levels(count), repeat);
        return repository;
    }

    public static UpgradeAssets Upgrades { get; } = new();
}
