/*
 * Turns match events and calls from other code into named analytics reports, and passes level
 * starts and lost matches to the publisher SDK. A report fills the shared eventParams, goes out
 * through ReportAndSend and empties the dictionary again in a finally block. A match start stores
 * the level and location and opens the match; the next finished state closes it and reports those
 * stored values. Either service may be missing, in which case its calls are skipped.
 */
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Analytics;

namespace _1_Scripts.Services;

/// <summary>
/// The one contact with the outside reporting services, alive for the whole run: tells the publisher SDK of level
/// starts and lost matches, and reports the game's analytics events ("level_start" and "level_finish" for every match).
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public static readonly string LevelStartEventName = "level_start";
    public static readonly string LevelFinishEventName = "level_finish";

    // Reused by every report and empty between reports; four is the most keys a report carries.
    internal readonly Dictionary<string, object> eventParams = new(4);

    /// <summary>
    /// Kept so that OnDestroyed removes the listener from the same event object it was added to.
    /// </summary>
    private GameEvent? _matchStarted;
    /// <summary>
    /// True from a match's start to its first finished state, so a start is followed by at most one
    /// finish report.
    /// </summary>
    private bool _matchOpen;
    private int _matchLevel;
    private int _matchLocation;

    /// <summary>
    /// Looked up at each use, so a service registered after this component awoke is still found.
    /// </summary>
    private IAnalyticsService? Analytics => Runtime.Services.Get<IAnalyticsService>();

    private IPublisherSdk? Publisher => Runtime.Services.Get<IPublisherSdk>();

    public void Event_VideoAdsAvailable(string ad_type, string placement, string result, bool connection) =>
        Report("video_ads_available", ad_type, placement, result, connection ? "True" : "False", keepAbsent: true);

    public void Event_VideoAdsStarted(string ad_type, string placement, string result, bool connection) =>
        Report("video_ads_started", ad_type, placement, result, connection ? "True" : "False", keepAbsent: true);

    /// <summary>
    /// Sends the connection as "1" or "0", unlike the other two video events with "True" and
    /// "False", and leaves out whatever is null.
    /// </summary>
    public void Event_VideoAdsWatch(string? ad_type = null, string? placement = null, string? result = null, bool? connection = null) =>
        Report("video_ads_watch", ad_type, placement, result, connection switch { true => "1", false => "0", null => null }, keepAbsent: false);

    public void Event_PaymentSucceed(string inapp_id, string currency, float price, string inapp_type)
    {
        try
        {
            eventParams.Add("inapp_id", inapp_id);
            eventParams.Add("currency", currency);
            eventParams.Add("price", price);
            eventParams.Add("inapp_type", inapp_type);
            ReportAndSend("payment_succeed");
        }
        finally
        {
            // Must run even when a step above throws: Add refuses a key that is already there, so
            // leftovers would make the next report with the same key fail.
            eventParams.Clear();
        }
    }

    public void SendLevelStartEvent(int levelNum)
    {
        try
        {
            eventParams.Add("Level", BoxedValue.Of(levelNum));
            ReportAndSend(LevelStartEventName);
        }
        finally
        {
            eventParams.Clear();
        }
    }

    public void SendLevelFinishEvent(int levelNum, int locationNum, MatchResult result, float time)
    {
        try
        {
            eventParams.Add("Level", BoxedValue.Of(levelNum));
            eventParams.Add("Location", BoxedValue.Of(locationNum));
            eventParams.Add("Result", ResultName(result));
            // Halves go to the even neighbour, so 12.5 is reported as 12 and 13.5 as 14.
            eventParams.Add("Time", BoxedValue.Of((int)MathF.Round(time, MidpointRounding.ToEven)));
            ReportAndSend(LevelFinishEventName);
        }
        finally
        {
            eventParams.Clear();
        }
    }

    /// <summary>
    /// The known results get constant names; any other value falls back to its own text instead of
    /// throwing.
    /// </summary>
    private static string ResultName(MatchResult result) => result switch
    {
        MatchResult.Completed => nameof(MatchResult.Completed),
        MatchResult.Failed => nameof(MatchResult.Failed),
        MatchResult.Restart => nameof(MatchResult.Restart),
        _ => result.ToString(),
    };

    protected override void OnAwake()
    {
        _matchStarted = EventRepository.OnMatchStarted;
        _matchStarted.AddListener(OnMatchStarted);
        EventRepository.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroyed()
    {
        _matchStarted?.RemoveListener(OnMatchStarted);
        _matchStarted = null;
        EventRepository.OnGameStateChanged -= OnGameStateChanged;
        base.OnDestroyed();
    }

    /// <summary>
    /// Without a repository there is no level to report, so it returns before opening the match,
    /// and no finish report follows from this start.
    /// </summary>
    private void OnMatchStarted()
    {
        var repository = Scene.FindFirst<LevelRepository>();
        if (repository == null)
        {
            Log.Warning("No LevelRepository");
            return;
        }
        int level = repository.CurrentLevelNum;
        Publisher?.NotifyLevelStart(level);
        // The rotation moves the level number when the match is completed; the finish reports the level played.
        _matchLevel = level;
        _matchLocation = repository.CurrentLevelIdx;
        _matchOpen = true;
        SendLevelStartEvent(level);
    }

    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState is not FinishedGameState finished)
        {
            return;
        }
        // Only a failed match is told to the publisher here, with the level number current at that
        // moment. This does not depend on _matchOpen, which guards just the finish report below.
        if (finished.MatchResult == MatchResult.Failed)
        {
            var repository = Scene.FindFirst<LevelRepository>();
            if (repository == null)
            {
                Log.Warning("No LevelRepository");
            }
            else
            {
                Publisher?.NotifyLevelCompleted(repository.CurrentLevelNum, false);
            }
        }
        if (_matchOpen)
        {
            // Closed before the report goes out, so another finished state finds no open match and
            // sends nothing.
            _matchOpen = false;
            // A scene without a timer reports a time of 0.
            float time = Scene.FindFirst<MatchTimer>()?.Timer ?? 0f;
            SendLevelFinishEvent(_matchLevel, _matchLocation, finished.MatchResult, time);
        }
    }

    // The watch event leaves out what the caller did not give; the others carry every key as given.
    private void Report(string name, string? adType, string? placement, string? result, string? connection, bool keepAbsent)
    {
        try
        {
            Add("ad_type", adType, keepAbsent);
            Add("placement", placement, keepAbsent);
            Add("result", result, keepAbsent);
            Add("connection", connection, keepAbsent);
            ReportAndSend(name);
        }
        finally
        {
            eventParams.Clear();
        }
    }

    /// <summary>
    /// With keepAbsent a null value is stored under its key; without it the key is left out. A
    /// watch event given only a placement therefore carries that single key.
    /// </summary>
    private void Add(string key, string? value, bool keepAbsent)
    {
        if (value != null || keepAbsent)
        {
            eventParams.Add(key, value!);
        }
    }

    // Reports are fire-and-forget: a failing service must not stop the hub's other handlers (the level rotation).
    private void ReportAndSend(string name)
    {
        var analytics = Analytics;
        if (analytics == null)
        {
            return;
        }
        try
        {
            // The service receives the shared dictionary itself, which the caller empties as soon
            // as this method returns.
            analytics.ReportEvent(name, eventParams);
            analytics.SendEventsBuffer();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The failure is logged and goes no further, so the caller carries on as after a sent
            // report; only running out of memory passes through.
            Log.Error($"analytics: report '{name}' failed: {ex.Message}");
        }
    }
}
