using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace Ragfall.Tests.Economy;

/// <summary>
/// "SampleScene" as the game builds it (a development build), headless, on a clock the test sets. The content and the
/// store can be adjusted before the scene is built; warnings are collected.
/// </summary>
internal sealed class EconomyGame : IDisposable
{
    private readonly Action<LogLevel, string> _listen;

    public EconomyGame(Action<GameContent, PreferenceStore>? before = null, string? dataDir = null, ManualClock? clock = null)
    {
        // Clears the event hub and any offline counter left by another test.
        _ = new GameFixture();
        Runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = dataDir, DevelopmentBuild = true });
        Clock = clock ?? new ManualClock();
        Runtime.Services.Register(new InputState());
        Runtime.Services.Register<TimeProvider>(Clock);
        GameScenes.Register(Runtime);
        _listen = (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                Warnings.Add(message);
            }
        };
        Log.AddListener(_listen);
        before?.Invoke(Content, Runtime.Preferences);
        Runtime.LoadScene(GameScenes.GameSceneName);
        Advance(1);
    }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; }

    public List<string> Warnings { get; } = new();

    public Scene Scene => Runtime.Scene;

    public PreferenceStore Prefs => Runtime.Preferences;

    public GameContent Content => Runtime.Services.Require<GameContent>();

    public Upgrader Upgrader => Scene.FindFirst<Upgrader>()!;

    public Wallet Wallet => Scene.FindFirst<Wallet>()!;

    public Rewarder Rewarder => Scene.FindFirst<Rewarder>()!;

    public JumpLengthMeter Meter => Scene.FindFirst<JumpLengthMeter>()!;

    public Character Character => Scene.FindFirst<Character>()!;

    public GameStateController Controller => Scene.FindFirst<GameStateController>()!;

    public LevelRepository Repository => Scene.FindFirst<LevelRepository>()!;

    public void Advance(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(GameFixture.Frame);
        }
    }

    public void Seconds(float seconds) => Advance((int)MathF.Round(seconds * 60f));

    /// <summary>A new scene, as after a match; the process (and the offline counter) stays.</summary>
    public void Reload()
    {
        Runtime.LoadScene(GameScenes.GameSceneName);
        Advance(1);
    }

    /// <summary>Rows 1..n with the given price factors and zero bonuses.</summary>
    public static UpgradeParams[] Rows(params float[] priceFactors) =>
        priceFactors.Select((factor, i) => new UpgradeParams { Level = i + 1, PriceUpdate = factor, OfflineCoin = 1f }).ToArray();

    /// <summary>Sets the maximum of one upgrade on every level of the catalogue.</summary>
    public static void SetMax(GameContent content, UpgradeType type, int max)
    {
        foreach (var level in content.Levels.Levels)
        {
            level.GetUpgradeMaxLevelsByType(type)!.MaxLevel = max;
        }
    }

    public void Dispose()
    {
        Log.RemoveListener(_listen);
        if (OfflineCoinCounter.Instance is { } offline)
        {
            offline.Scene.DestroyNow(offline.GameObject);
        }
    }
}
