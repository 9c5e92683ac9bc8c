using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>The static hub of game-wide events; it outlives scene loads, so subscribers must remove their handlers when destroyed.</summary>
public static class EventRepository
{
    private static GameEvent? _onMatchStarted;
    private static Action<int, LevelAsset, GameObject>? _onLevelLoaded;
    private static Action<GameState>? _onGameStateChanged;
    private static Action<Character>? _onCharacterSpawned;

    /// <summary>Raised by the match timer when the character starts running.</summary>
    public static GameEvent OnMatchStarted
    {
        get => _onMatchStarted ??= new GameEvent();
        set => _onMatchStarted = value;
    }

    /// <summary>(level number, level, the location just instantiated), once per scene start.</summary>
    public static Action<int, LevelAsset, GameObject>? OnLevelLoaded
    {
        get => _onLevelLoaded;
        set => _onLevelLoaded = value;
    }

    public static Action<GameState>? OnGameStateChanged
    {
        get => _onGameStateChanged;
        set => _onGameStateChanged = value;
    }

    public static Action<Character>? OnCharacterSpawned
    {
        get => _onCharacterSpawned;
        set => _onCharacterSpawned = value;
    }

    /// <summary>Handlers held by the hub, for leak checks across scene loads.</summary>
    public static int HandlerCount =>
        SubscriptionAudit.CountHandlers(_onLevelLoaded)
        + SubscriptionAudit.CountHandlers(_onGameStateChanged)
        + SubscriptionAudit.CountHandlers(_onCharacterSpawned)
        + (_onMatchStarted?.ListenerCount ?? 0);

    /// <summary>Warns about every handler of a destroyed component still subscribed; returns how many.</summary>
    public static int WarnLeakedHandlers()
    {
        int leaked = SubscriptionAudit.WarnDestroyedTargets(nameof(OnLevelLoaded), _onLevelLoaded)
            + SubscriptionAudit.WarnDestroyedTargets(nameof(OnGameStateChanged), _onGameStateChanged)
            + SubscriptionAudit.WarnDestroyedTargets(nameof(OnCharacterSpawned), _onCharacterSpawned);
        if (_onMatchStarted != null)
        {
            leaked += SubscriptionAudit.WarnDestroyedTargets(nameof(OnMatchStarted), _onMatchStarted);
        }
        return leaked;
    }
}
