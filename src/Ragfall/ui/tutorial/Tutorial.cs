/*
 * Runs the flight hint as a routine started by the character's OnRunStop event. OnCreated turns
 * the object off if the stored flag is set; otherwise it takes the character now or when it
 * spawns. Show then waits, opens the panel, slows the shared clock and polls for a touch, and
 * HideTutorial undoes both and clears the routine handle.
 */
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;

namespace _1_Scripts.UI;

/// <summary>
/// The first jump off the roof slows time and shows the flight hint until a touch (or Enter/Space); once touched it
/// never comes again. A hint that times out comes back in the next match.
/// </summary>
public sealed class Tutorial : Component
{
    public const string TutorialKey = "Tutor";

    private Character? _character;
    private OfficeBuilder? _officeBuilder;
    private RoutineHandle _showRoutine;
    private readonly Show _show;

    public TutorialParams _params = new();
    public GameObject? _panel;

    public bool Shown
    {
        get => StoredFlag.Read(Runtime.Preferences, TutorialKey);
        set => StoredFlag.Write(Runtime.Preferences, TutorialKey, value);
    }

    /// <summary>True while the hint is on screen.</summary>
    public Tutorial() => _show = new Show(this);

    /// <summary>
    /// The handle is also valid during the wait before the hint, so the panel has to be active too.
    /// </summary>
    public bool IsShowing => _showRoutine.IsValid && (_panel?.ActiveSelf ?? false);

    protected override void OnCreated()
    {
        if (Shown)
        {
            GameObject.SetActive(false);
            return;
        }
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
            _character.OnRunStop -= OnRunStop;
        }
    }

    private void TakeCharacter(Character character)
    {
        // Drops the handler on the earlier character, so a new spawn leaves only one subscription.
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
        _character = character;
        character.OnRunStop += OnRunStop;
        _officeBuilder = Scene.FindFirst<OfficeBuilder>();
    }

    private void OnRunStop()
    {
        if (!_showRoutine.IsValid)
        {
            _showRoutine = StartRoutine(_show);
        }
    }

    /// <summary>Waits for the body to pass the roof edge, then the delay; shows the hint until touched or timed out.</summary>
    private sealed class Show : Routine
    {
        private readonly Tutorial _tutorial;
        private float _t;

        public Show(Tutorial tutorial) => _tutorial = tutorial;

        protected override RoutineWait Step()
        {
            var o = _tutorial;
            switch (Stage)
            {
                case 0:
                    // With no character the test fails, and with no office builder the edge is
                    // negative infinity; in both cases the wait ends at once.
                    if (o._character?.HipTransform is { } hip && hip.Position.Z < (o._officeBuilder?.OfficeMaxZ ?? float.NegativeInfinity))
                    {
                        return RoutineWait.NextFrame;
                    }
                    Stage = 1;
                    return RoutineWait.GameSeconds(o._params.ShowDelay);
                case 1:
                    Stage = 2;
                    o._panel?.SetActive(true);
                    o.Runtime.Clock.TimeScale = o._params.TimeDilation;
                    // The Show object is reused, so its timer restarts here. Stage 2 matches no
                    // case and goes straight to the checks below.
                    _t = 0f;
                    break;
            }
            // Timeout is tested before touch and leaves Shown unwritten.
            if (_t >= o._params.Duration)
            {
                o.HideTutorial();
                return RoutineWait.Done;
            }
            if (o.Touched())
            {
                o.Shown = true;
                o.HideTutorial();
                return RoutineWait.Done;
            }
            // Counts real time: at a time scale of 0.15, six game seconds would last 40 real ones.
            _t += o.Runtime.Clock.RealFrameTime;
            return RoutineWait.NextFrame;
        }
    }

    private bool Touched()
    {
        // A pointer already held when the hint appears counts as a touch.
        var input = Runtime.Services.Get<InputState>();
        return input != null && (input.PointerHeld || input.PointerPressed || input.WasPressed(Key.Enter) || input.WasPressed(Key.Space));
    }

    public void HideTutorial()
    {
        if (_showRoutine.IsValid)
        {
            StopRoutine(_showRoutine);
            // Clearing the handle lets a later OnRunStop start the routine again.
            _showRoutine = default;
        }
        _panel?.SetActive(false);
        Runtime.Clock.TimeScale = 1f;
    }
}
