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
    private readonly Pulse _pulse;

    public float timeForPulse = 6f;
    public float pulseDelay = 2f;
    public GameObject? finger;
    public bool runStarted;
    public bool pulseStarted;
    public float currTimeForPulse;

    // Made with the component, at the scene's build: OnCreated runs when the panel first shows, mid-match.
    private readonly Action<Character> _takeCharacter;
    private readonly Action _onRunStart;

    public RestartHint()
    {
        _pulse = new Pulse(this);
        _takeCharacter = TakeCharacter;
        _onRunStart = OnRunStart;
    }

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
            EventRepository.OnCharacterSpawned += _takeCharacter;
        }
    }

    protected override void OnDestroyed()
    {
        EventRepository.OnCharacterSpawned -= _takeCharacter;
        if (_character != null)
        {
            _character.OnRunStart -= _onRunStart;
        }
    }

    private void TakeCharacter(Character character)
    {
        EventRepository.OnCharacterSpawned -= _takeCharacter;
        _character = character;
        character.OnRunStart += _onRunStart;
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
            StartRoutine(_pulse.With(pulseDelay));
        }
        else
        {
            currTimeForPulse += Runtime.Clock.FrameTime;
        }
    }

    /// <summary>Shows the finger once, then pulses the hint every few real seconds until the match ends.</summary>
    private sealed class Pulse : Routine
    {
        private readonly RestartHint _hint;
        private float _delay;

        public Pulse(RestartHint hint) => _hint = hint;

        public Pulse With(float delay)
        {
            _delay = delay;
            return this;
        }

        protected override RoutineWait Step()
        {
            var h = _hint;
            if (Stage == 0)
            {
                Stage = 1;
                if (!h.FingerShown)
                {
                    h.finger?.SetActive(true);
                    h.FingerShown = true;
                }
            }
            h.animator?.SetTrigger(HintTrigger);
            h.Pulses++;
            return RoutineWait.RealSeconds(_delay);
        }
    }
}
