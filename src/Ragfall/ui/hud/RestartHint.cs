using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;
using Ragfall.Engine.Animation;

namespace _1_Scripts.UI;

/// <summary>
/// After a while in a match, pulses its widget (the restart button's halo) every few real seconds; the first time
/// ever it also shows a pointing finger.
/// </summary>
public sealed class RestartHint : Component, IFrameUpdate
{
    public const string FingerShownKey = "FingerShown";
    public const string HintTrigger = "Hint";

    private Character? _character;
    private GameStateController? _gameStateController;
    private Animator? animator;

    public float timeForPulse = 6f;
    public float pulseDelay = 2f;
    public GameObject? finger;
    public bool runStarted;
    public bool pulseStarted;
    public float currTimeForPulse;

    /// <summary>Pulses given so far in this match.</summary>
    public int Pulses { get; private set; }

    public bool FingerShown
    {
        get => StoredFlag.Read(Runtime.Preferences, FingerShownKey);
        set => StoredFlag.Write(Runtime.Preferences, FingerShownKey, value);
    }

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        _gameStateController = Scene.FindFirst<GameStateController>();
        // The character may be spawned after the HUD is built.
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            TakeCharacter(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += TakeCharacter;
        }
    }

    protected override void OnDestroyed()
    {
        EventRepository.OnCharacterSpawned -= TakeCharacter;
        if (_character != null)
        {
            _character.OnRunStart -= OnRunStart;
        }
    }

    private void TakeCharacter(Character character)
    {
        EventRepository.OnCharacterSpawned -= TakeCharacter;
        _character = character;
        character.OnRunStart += OnRunStart;
    }

    private void OnRunStart() => runStarted = true;

    public void OnFrame()
    {
        if (_gameStateController?.GameState?.State == GameStateType.Finished || !runStarted || pulseStarted)
        {
            return;
        }
        if (currTimeForPulse >= timeForPulse)
        {
            pulseStarted = true;
            StartRoutine(PulseProcess(pulseDelay));
        }
        else
        {
            currTimeForPulse += Runtime.Clock.FrameTime;
        }
    }

    private IEnumerator<object?> PulseProcess(float delay)
    {
        if (!FingerShown)
        {
            finger?.SetActive(true);
            FingerShown = true;
        }
        var wait = new WaitRealSeconds(delay);
        while (true)
        {
            animator?.SetTrigger(HintTrigger);
            Pulses++;
            yield return wait;
        }
    }
}
