using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>The static hub of game-wide events; it outlives scene loads, so subscribers must remove their handlers when destroyed.</summary>
public static class EventRepository
{
    private static GameEvent? _onMatchStarted;

    // Lists rather than multicast delegates: panels that first show mid-match subscribe then, and every scene's
    // components unsubscribe at the unload; neither allocates once a list has room. A match scene holds at most 8,
    // 12 and 23 handlers (20 seeded matches); the room is twice that, so the first match's panels never grow a list.
    private static HubEvent<int, LevelAsset, GameObject> _onLevelLoaded = new(16);
    private static HubEvent<GameState> _onGameStateChanged = new(24);
    private static HubEvent<Character> _onCharacterSpawned = new(48);

    /// <summary>Raised by the match timer when the character starts running.</summary>
    public static GameEvent OnMatchStarted
    {
        get => _onMatchStarted ??= new GameEvent();
        set => _onMatchStarted = value;
    }

    /// <summary>(level number, level, the location just instantiated), once per scene start.</summary>
    public static HubEvent<int, LevelAsset, GameObject> OnLevelLoaded
    {
        get => _onLevelLoaded;
        set => _onLevelLoaded = value;
    }

    public static HubEvent<GameState> OnGameStateChanged
    {
        get => _onGameStateChanged;
        set => _onGameStateChanged = value;
    }

    public static HubEvent<Character> OnCharacterSpawned
    {
        get => _onCharacterSpawned;
        set => _onCharacterSpawned = value;
    }

    /// <summary>Handlers held by the hub, for leak checks across scene loads.</summary>
    public static int HandlerCount =>
        _onLevelLoaded.Count + _onGameStateChanged.Count + _onCharacterSpawned.Count + (_onMatchStarted?.ListenerCount ?? 0);

    /// <summary>Warns about every handler of a destroyed component still subscribed; returns how many.</summary>
    public static int WarnLeakedHandlers()
    {
        int leaked = _onLevelLoaded.WarnDestroyedTargets(nameof(OnLevelLoaded))
            + _onGameStateChanged.WarnDestroyedTargets(nameof(OnGameStateChanged))
            + _onCharacterSpawned.WarnDestroyedTargets(nameof(OnCharacterSpawned));
        if (_onMatchStarted != null)
        {
            leaked += SubscriptionAudit.WarnDestroyedTargets(nameof(OnMatchStarted), _onMatchStarted);
        }
        return leaked;
    }
}
