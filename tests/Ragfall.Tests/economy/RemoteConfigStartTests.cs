/*
 * Runs the game from its loading scene to the game scene with a RemoteConfigService that fetches
 * from a loopback HTTP server, and checks which values end up in the content and on the character.
 * A test prepares the server's answer or a cache file, builds a Game from Options, and calls
 * RunToGameScene, which ticks frames in real time and keeps the loading screen's source line. The
 * cache folder, the server and the warning list belong to the test instance, so two Game objects
 * in one test share a cache while separate tests do not. Content and character values are read
 * after RunToGameScene returns.
 */
using System.Diagnostics;
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.RemoteConfig;
using Ragfall.Tests.Http;

namespace Ragfall.Tests.Economy;

/// <summary>The game from its loading scene to the first match, with the remote config service against a real local server.</summary>
public sealed class RemoteConfigStartTests : IDisposable
{
    /// <summary>
    /// Leaves out most settings on purpose of the checks below: MinSpeed, for example, must still
    /// be 4 after this config is applied. The price row names level 2, which is index 1 in the
    /// content's level array, and the maxima row 1 is checked on index 0.
    /// </summary>
    private const string Served = """{"all_config":{"Finish_time":1.5,"Speed_max":15},"upgrade_prices":[{"Level":2,"Price":120}],"upgrade_max_levels":[{"Level":1,"Coins":3,"Power":4,"Height":2}]}""";
    private readonly string _folder = Directory.CreateTempSubdirectory("ragfall-remote-start-").FullName;
    private readonly LoopbackServer _server = new();
    private readonly List<string> _warnings = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the listener is added here and must be
    /// removed in Dispose, or later tests would keep filling this instance's list.
    /// </summary>
    public RemoteConfigStartTests() => Log.AddListener(Capture);

    private string CachePath => Path.Combine(_folder, RemoteConfigService.CacheFileName);

    /// <summary>
    /// Runs after the test method has returned, when the games declared with using are already
    /// disposed, so no service still needs the server or the cache folder by the time they go.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveListener(Capture);
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ServedConfig_IsAppliedToTheMatch_AndKeptForARunWhoseFetchFails()
    {
        _server.Text = Served;
        // The block disposes the first service before the second game starts on the same cache
        // path, so the second run depends on what the first one left on disk.
        using (var online = new Game(Options()))
        {
            online.RunToGameScene();
            Assert.Equal("online config", online.SourceLine);
            Assert.Equal(15f, online.Character.Params.MaxSpeed);
            Assert.Equal(4f, online.Character.Params.MinSpeed);
            Assert.Equal(1.5f, online.Content.AllConfig.FinishTime);
            Assert.Equal(120, online.Content.Levels.Levels[1].UpgradePrice);
            Assert.Equal(4, online.Content.Levels.Levels[0].GetUpgradeMaxLevelsByType(_1_Scripts.Upgrade.UpgradeType.Power)!.MaxLevel);
        }
        Assert.True(File.Exists(CachePath));

        // The body would still be the served config, but the status makes the fetch fail; a top
        // speed of 15 can then come only through the cache file.
        _server.Status = 500;
        using var cached = new Game(Options());
        cached.RunToGameScene();
        Assert.Equal("cached config", cached.SourceLine);
        Assert.Equal(15f, cached.Character.Params.MaxSpeed);
        Assert.Contains(_warnings, w => w.Contains("failed: HTTP 500", StringComparison.Ordinal));
    }

    // Whichever of the two spawn handlers runs first, the Power bonus must be added to the served top speed, not to the
    // level's own, or "Speed_max" would be lost at the start of every match.
    [Fact]
    public void ServedTable_AndMotionValues_MeetInThePowerBonus_AndTheRewarderTakesTheDistanceReward()
    {
        _server.Text = """{"all_config":{"Speed_max":15,"Jump_power_max":400,"Coin_distance_reward":4},"upgrade_levels":[{"Level":1,"Speed":2,"JumpPower":50,"Height":0,"Price update":1,"Offline coin":1},{"Level":2,"Speed":3,"JumpPower":60,"Height":3,"Price update":1.5,"Offline coin":1.2}]}""";
        using var game = new Game(Options());
        game.RunToGameScene();

        // The Power bonus is read after the match starts, since the spawn handlers and the start
        // of the match both touch the character's motion values.
        game.Runtime.Scene.FindFirst<GameStateController>()!.StartGame();

        // Served 15 plus the level 1 row's Speed 2 gives 17, and 400 plus its JumpPower 50 gives
        // 450. Losing the served value or adding the bonus twice would both change these sums.
        Assert.Equal(17f, game.Character.Params.MaxSpeed);
        Assert.Equal(450f, game.Character.Params.MaxJumpPower);
        Assert.Equal(new[] { 1, 2 }, game.Content.UpgradeDefaultParams.UpgradeParams.Select(r => r.Level));
        Assert.Equal(1.5f, game.Content.UpgradeDefaultParams.UpgradeParams[1].PriceUpdate);
        Assert.Equal(4f, game.Content.RewarderParams.CoinsPerUnit);
    }

    [Fact]
    public void ServerThatAnswersAfterTenSeconds_TheLoadingScreenMovesOnAtTheTimeout_OnTheCachedConfig()
    {
        SeedCache("""{"all_config":{"Speed_max":12}}""");
        _server.Text = Served;
        _server.Delay = TimeSpan.FromSeconds(10);
        using var game = new Game(Options());

        var waited = game.RunToGameScene();

        // The limit is 3 s, and the range leaves room for timer granularity below it and for
        // frames and scene loading above it. Waiting for the server's full 10 s would land outside
        // the range.
        Assert.InRange(waited.TotalSeconds, 2.9, 4.5);
        Assert.Equal("cached config", game.SourceLine);
        Assert.Equal(12f, game.Character.Params.MaxSpeed);
        Assert.Contains(_warnings, w => w.Contains("no answer within 3 s", StringComparison.Ordinal));
    }

    [Fact]
    public void OneBrokenValue_LeavesTheOtherValuesAndTheCharacterHandler()
    {
        // The string stands where an array of price rows belongs, between two valid entries, so
        // both the motion value before it and the maxima after it must still arrive.
        SeedCache("""{"all_config":{"Speed_max":15},"upgrade_prices":"oops","upgrade_max_levels":[{"Level":1,"Coins":2,"Power":2,"Height":2}]}""");
        using var game = new Game(Options(offline: true));

        game.RunToGameScene();

        Assert.Equal(15f, game.Character.Params.MaxSpeed);
        Assert.Equal(2, game.Content.Levels.Levels[0].GetUpgradeMaxLevelsByType(_1_Scripts.Upgrade.UpgradeType.Coins)!.MaxLevel);
        Assert.Contains(_warnings, w => w.StartsWith("Remote config \"upgrade_prices\": expected an array, got a string", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_WithoutACache_PlaysOnTheAuthoredValues_AndTheListenerSeesInitializedOnlyAfterTheEvent()
    {
        using var game = new Game(Options(offline: true));
        // The loading scene is loaded by hand so that the initializer exists and can be subscribed
        // to before a frame runs; RunToGameScene sees the scene name and does not load it again.
        game.Runtime.LoadScene(GameScenes.LoadingSceneName);
        bool? seenInListener = null;
        RemoteConfigInitializer.Instance!.OnInitialized += i => seenInListener = i.IsInitialized;

        game.RunToGameScene();

        // The nullable value also proves that the event was raised: Assert.False fails on null, so
        // the listener must have run and read false, while the flag is true once the run is over.
        Assert.False(seenInListener);
        Assert.True(RemoteConfigInitializer.Instance!.IsInitialized);
        Assert.Equal("offline", game.SourceLine);
        Assert.Equal(game.Content.Levels.Levels[0].MaxSpeed, game.Character.Params.MaxSpeed);
        Assert.Equal(2f, game.Content.AllConfig.FinishTime);
        // Options passes the server's address even when offline, so a count of zero shows that no
        // request was made, not that there was nowhere to send one.
        Assert.Equal(0, _server.Requests);
    }

    private RemoteConfigOptions Options(bool offline = false) => new() { Url = _server.Url, Offline = offline, CachePath = CachePath };

    /// <summary>
    /// The config is pasted in as raw JSON, not as a quoted string, so the argument must itself be
    /// a valid JSON value. In a raw string with two dollar signs, double braces mark the insertion
    /// and single ones are literal.
    /// </summary>
    private void SeedCache(string config) => File.WriteAllText(CachePath, $$"""{"fetchedAt":"2026-12-20T10:00:00Z","config":{{config}}}""");

    private void Capture(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            // List.Add is not thread-safe, so the lock keeps additions whole if a warning is
            // logged from a thread other than the test's.
            lock (_warnings)
            {
                _warnings.Add(message);
            }
        }
    }

    /// <summary>
    /// Services and scenes are registered in the constructor, before RunToGameScene loads a scene,
    /// and disposing the object disposes the config service.
    /// </summary>
    private sealed class Game : IDisposable
    {
        private readonly GameFixture _fixture = new();
        private readonly RemoteConfigService _service;

        public Game(RemoteConfigOptions options)
        {
            Runtime.Services.Register(new InputState());
            GameScenes.Register(Runtime);
            _service = RemoteConfigService.Install(Runtime, options);
        }

        public Runtime Runtime => _fixture.Runtime;

        public GameContent Content => Runtime.Services.Require<GameContent>();

        /// <summary>
        /// Searches the current scene on each access, so it follows a scene change; it is meant for
        /// use once the game scene is up, as the result is not checked for null.
        /// </summary>
        public Character Character => Runtime.Scene.FindFirst<Character>()!;

        /// <summary>The loading screen's source line as it last showed.</summary>
        public string? SourceLine { get; private set; }

        /// <summary>Runs frames (real time passing, as the fetch needs) until the game scene has started; at most 10 s.</summary>
        public TimeSpan RunToGameScene()
        {
            if (Runtime.Scene.Name != GameScenes.LoadingSceneName)
            {
                Runtime.LoadScene(GameScenes.LoadingSceneName);
            }
            var watch = Stopwatch.StartNew();
            while (Runtime.Scene.Name != GameScenes.GameSceneName && watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                Runtime.Tick(GameFixture.Frame);
                // Only a non-empty text replaces the stored line, so the last source shown
                // survives when the loading screen is gone and the scene has changed.
                if (Runtime.Scene.FindFirst<LoadScreenUI>() is { SourceText.Length: > 0 } screen)
                {
                    SourceLine = screen.SourceText;
                }
                // The fetch takes real time, so the loop yields for a moment after each frame
                // instead of spinning through its ticks.
                Thread.Sleep(1);
            }
            // The 10 s limit ends the loop without an error; this check turns a loading screen
            // that never moved on into a failure here, not into a confusing one in the caller.
            Assert.Equal(GameScenes.GameSceneName, Runtime.Scene.Name);
            _fixture.Advance(1);
            return watch.Elapsed;
        }

        public void Dispose() => _service.Dispose();
    }
}
