/*
 * Drives AnalyticsManager through a headless game and checks what reaches the two services it
 * reports to. The constructor registers recording fakes with the runtime first, then a test adds a
 * manager, directly or through a scene load. Reports are triggered either by raising the static
 * EventRepository events, as a match would, or by calling the manager's report methods. The fakes
 * keep what they receive in order of arrival, and the tests compare names, parameters and counts.
 * The manager is reachable through a static Instance and survives scene loads, so Dispose has to
 * destroy it between tests.
 */
using _1_Scripts;
using _1_Scripts.GameStates;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.Analytics;

namespace Ragfall.Tests.Services;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so the game and both
/// fakes start fresh for every InlineData row.
/// </summary>
public sealed class AnalyticsManagerTests : IDisposable
{
    private sealed class RecordingAnalytics : IAnalyticsService
    {
        /// <summary>
        /// Holds only reports that went through: one that throws is never added, which lets the
        /// failure test count just the later ones.
        /// </summary>
        public List<(string Name, Dictionary<string, object> Params)> Events { get; } = new();

        public int Sends { get; private set; }

        /// <summary>
        /// Works for one report only, because ReportEvent clears it before throwing.
        /// </summary>
        public bool ThrowOnNextReport { get; set; }

        public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters)
        {
            // Copied because the manager's own eventParams is expected to be empty after a report.
            // A kept reference to such a dictionary could have lost its keys by the time the test
            // looks.
            var copy = new Dictionary<string, object>(parameters);
            if (ThrowOnNextReport)
            {
                // Cleared before the throw, so the following report is recorded normally without
                // the test resetting anything.
                ThrowOnNextReport = false;
                throw new IOException("service down");
            }
            Events.Add((name, copy));
        }

        public void SendEventsBuffer() => Sends++;
    }

    private sealed class RecordingPublisher : IPublisherSdk
    {
        public List<int> Starts { get; } = new();

        public List<(int Level, bool Completed)> Completions { get; } = new();

        public void NotifyLevelStart(int value, IReadOnlyDictionary<string, object>? data = null)
        {
            // Fails at the call itself if extra data is passed, since the list below keeps only
            // the level number.
            Assert.Null(data);
            Starts.Add(value);
        }

        public void NotifyLevelCompleted(int value, bool completed, IReadOnlyDictionary<string, object>? data = null)
        {
            Assert.Null(data);
            Completions.Add((value, completed));
        }
    }

    private readonly GameFixture _game = new();
    private readonly RecordingAnalytics _analytics = new();
    private readonly RecordingPublisher _publisher = new();

    /// <summary>
    /// Runs before any test body, so both services are already registered when a manager is
    /// created.
    /// </summary>
    public AnalyticsManagerTests()
    {
        _game.Runtime.Services.Register<IAnalyticsService>(_analytics);
        _game.Runtime.Services.Register<IPublisherSdk>(_publisher);
    }

    public void Dispose()
    {
        // The pattern skips the clean-up when no manager is left. Without it, a surviving Instance
        // would carry over into the next test.
        if (AnalyticsManager.Instance is { } manager)
        {
            // Goes through the manager's own scene, because after scene loads it may no longer
            // live in the scene it was created in.
            manager.Scene.DestroyNow(manager.GameObject);
        }
    }

    private AnalyticsManager AddManager() => _game.Scene.Create("analytics").AddComponent<AnalyticsManager>();

    /// <summary>
    /// Keeps the pairs in the order given, which AssertEvent relies on. A repeated key throws in
    /// ToDictionary.
    /// </summary>
    private static Dictionary<string, object> Params(params (string Key, object Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);

    // Keys in the order they are listed for the event, each with its value.
    private static void AssertEvent(string name, Dictionary<string, object> parameters, (string Name, Dictionary<string, object> Params) actual)
    {
        Assert.Equal(name, actual.Name);
        // As arrays the pairs are compared by position, so a changed key order fails. Comparing
        // the dictionaries themselves would ignore order.
        Assert.Equal(parameters.ToArray(), actual.Params.ToArray());
    }

    /// <summary>
    /// A null publisherCompleted means the publisher must hear of no completion at all, as for
    /// Restart, while analytics still gets a level_finish with that result.
    /// </summary>
    [Theory]
    [InlineData(MatchResult.Failed, false)]
    [InlineData(MatchResult.Completed, true)]
    [InlineData(MatchResult.Restart, null)]
    public void Match_ReportsStartAndFinish_AndOnlyALossGoesToThePublisherFromHere(MatchResult result, bool? publisherCompleted)
    {
        _game.AddRepository(5, 2);
        AddManager();
        _game.Advance(1);

        EventRepository.OnMatchStarted.Invoke();
        EventRepository.OnGameStateChanged?.Invoke(new GameState(GameStateType.Gameplay));
        // No frame is advanced between the Gameplay state and this one, which is why the finish
        // event below carries a Time of 0.
        EventRepository.OnGameStateChanged?.Invoke(new FinishedGameState(result));

        Assert.Equal(new[] { 1 }, _publisher.Starts);
        // A completion comes from the level rotation alone (level, true); a loss from the manager (level, false).
        Assert.Equal(publisherCompleted == null ? Array.Empty<(int, bool)>() : new[] { (1, publisherCompleted.Value) }, _publisher.Completions);
        Assert.Equal(new[] { AnalyticsManager.LevelStartEventName, AnalyticsManager.LevelFinishEventName }, _analytics.Events.Select(e => e.Name));
        AssertEvent("level_start", Params(("Level", 1)), _analytics.Events[0]);
        // The level played, although the rotation has already moved the number on a completion.
        AssertEvent("level_finish", Params(("Level", 1), ("Location", 0), ("Result", result.ToString()), ("Time", 0)), _analytics.Events[1]);
        // One flush for each of the two events.
        Assert.Equal(2, _analytics.Sends);
    }

    /// <summary>
    /// Every load runs the registration again and so adds another manager. The first must stay the
    /// Instance, and the later ones must not report, or the match below would appear several times.
    /// </summary>
    [Fact]
    public void Manager_OutlivesSceneLoads_AndReportsEachMatchOnce()
    {
        _game.Runtime.Scenes.Register("game", scene =>
        {
            scene.Create("analytics").AddComponent<AnalyticsManager>();
            _game.AddRepository(5, 2);
        });
        _game.Runtime.LoadScene("game");
        // Taken after the first load, so the two further loads can be checked against this very
        // object.
        var first = AnalyticsManager.Instance;
        _game.Runtime.LoadScene("game");
        _game.Runtime.LoadScene("game");

        EventRepository.OnMatchStarted.Invoke();
        EventRepository.OnGameStateChanged?.Invoke(new FinishedGameState(MatchResult.Failed));

        Assert.NotNull(first);
        Assert.Same(first, AnalyticsManager.Instance);
        // Compares the whole sequence, so a second subscribed manager would show up as a repeated
        // name.
        Assert.Equal(new[] { "level_start", "level_finish" }, _analytics.Events.Select(e => e.Name));
        Assert.Equal(new[] { (1, false) }, _publisher.Completions);
    }

    /// <summary>
    /// 12.5 goes to the even 12 and 13.5 to the even 14. Rounding halves up would give 13 for the
    /// first, and truncating would give 13 for the second.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(12.49f, 12)]
    [InlineData(0f, 0)]
    public void LevelFinish_RoundsTheTimeHalvesToEven(float time, int reported)
    {
        // Called directly with no match running, so level 7 and location 3 can only come from the
        // arguments.
        AddManager().SendLevelFinishEvent(7, 3, MatchResult.Failed, time);

        AssertEvent("level_finish", Params(("Level", 7), ("Location", 3), ("Result", "Failed"), ("Time", reported)), Assert.Single(_analytics.Events));
    }

    /// <summary>
    /// Each row holds a label, the call, the event name and the exact parameters. Arguments left
    /// out must add no key, as in the first row. The watch event writes the connection as "1" or
    /// "0", while the available and started events write "True" or "False".
    /// </summary>
    public static TheoryData<string, Action<AnalyticsManager>, string, Dictionary<string, object>> Reports => new()
    {
        { "watch, nothing given", m => m.Event_VideoAdsWatch(), "video_ads_watch", Params() },
        { "watch, connected", m => m.Event_VideoAdsWatch("rewarded", "shop", "watched", true), "video_ads_watch", Params(("ad_type", "rewarded"), ("placement", "shop"), ("result", "watched"), ("connection", "1")) },
        { "watch, offline", m => m.Event_VideoAdsWatch(placement: "shop", connection: false), "video_ads_watch", Params(("placement", "shop"), ("connection", "0")) },
        { "available", m => m.Event_VideoAdsAvailable("rewarded", "shop", "ok", true), "video_ads_available", Params(("ad_type", "rewarded"), ("placement", "shop"), ("result", "ok"), ("connection", "True")) },
        { "started", m => m.Event_VideoAdsStarted("rewarded", "result", "start", false), "video_ads_started", Params(("ad_type", "rewarded"), ("placement", "result"), ("result", "start"), ("connection", "False")) },
        { "payment", m => m.Event_PaymentSucceed("coins_1000", "EUR", 1.99f, "consumable"), "payment_succeed", Params(("inapp_id", "coins_1000"), ("currency", "EUR"), ("price", 1.99f), ("inapp_type", "consumable")) },
        { "level start", m => m.SendLevelStartEvent(5), "level_start", Params(("Level", 5)) },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Report_SendsItsNameAndExactlyItsParameters(string description, Action<AnalyticsManager> report, string name, Dictionary<string, object> parameters)
    {
        // The label only identifies the row in the test output; the discard marks the parameter as
        // used.
        _ = description;
        var manager = AddManager();
        report(manager);

        AssertEvent(name, parameters, Assert.Single(_analytics.Events));
        Assert.Equal(1, _analytics.Sends);
        // The shared dictionary must be empty after a successful report too, not only after a
        // failed one.
        Assert.Empty(manager.eventParams);
    }

    /// <summary>
    /// The payment fills four keys and then throws in the service. The manager must absorb the
    /// exception, or this test would stop there, and still drop those keys.
    /// </summary>
    [Fact]
    public void ReportThatFailsMidway_LeaksNoKeysIntoTheNext()
    {
        var manager = AddManager();
        _analytics.ThrowOnNextReport = true;
        manager.Event_PaymentSucceed("coins_1000", "EUR", 1.99f, "consumable");
        manager.SendLevelStartEvent(2);
        manager.Event_VideoAdsWatch();

        Assert.Equal(2, _analytics.Events.Count);
        AssertEvent("level_start", Params(("Level", 2)), _analytics.Events[0]);
        // The most sensitive check: this report has no parameters of its own, so any key left from
        // the payment, such as inapp_id, would show.
        AssertEvent("video_ads_watch", Params(), _analytics.Events[1]);
        Assert.Empty(manager.eventParams);
    }
}
