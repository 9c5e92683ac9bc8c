/*
 * Times a run from the character's OnRunStart until the match state becomes Finished. OnCreated
 * takes the character already in the scene or waits for the spawn event, and OnFrame adds up time
 * only between the two flags. Neither flag is ever cleared, so one component times one match.
 * OnDestroyed removes its handlers because the event hub outlives the scene.
 */
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Real seconds since the character started running; raises the match-started event.</summary>
public sealed class MatchTimer : Component, IFrameUpdate
{
    private Character? _character;
    private bool isStarted;
    private bool isFinished;

    public float Timer { get; private set; }

    public bool IsStarted => isStarted;

    public bool IsFinished => isFinished;

    protected override void OnCreated()
    {
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            OnCharacterSpawned(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
        EventRepository.OnGameStateChanged += OnGameStateChanged;
    }

    public void OnFrame()
    {
        if (isStarted && !isFinished)
        {
            Timer += Runtime.Clock.RealFrameTime;
        }
    }

    protected override void OnDestroyed()
    {
        if (_character != null)
        {
            _character.OnRunStart -= OnRunStart;
        }
        EventRepository.OnGameStateChanged -= OnGameStateChanged;
        EventRepository.OnCharacterSpawned -= OnCharacterSpawned;
    }

    private void OnCharacterSpawned(Character character)
    {
        if (_character != null)
        {
            // Unhooks the earlier character, so a respawn cannot leave two sources of OnRunStart.
            _character.OnRunStart -= OnRunStart;
        }
        _character = character;
        _character.OnRunStart += OnRunStart;
    }

    private void OnRunStart()
    {
        // Set before the event is raised, so match-started handlers already read IsStarted as
        // true.
        isStarted = true;
        if (EventRepository.OnMatchStarted.ListenerCount > 0)
        {
            EventRepository.OnMatchStarted.Invoke();
        }
    }

    private void OnGameStateChanged(GameState gameState)
    {
        // A match that finishes before any run started also sets the flag, and the timer then
        // stays at 0.
        if (gameState.State == GameStateType.Finished)
        {
            isFinished = true;
        }
    }
}
