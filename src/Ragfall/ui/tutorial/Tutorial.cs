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
    private WaitSeconds? _showDelay;

    public TutorialParams _params = new();
    public GameObject? _panel;

    public bool Shown
    {
        get => StoredFlag.Read(Runtime.Preferences, TutorialKey);
        set => StoredFlag.Write(Runtime.Preferences, TutorialKey, value);
    }

    /// <summary>True while the hint is on screen.</summary>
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
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
        _character = character;
        character.OnRunStop += OnRunStop;
        _officeBuilder = Scene.FindFirst<OfficeBuilder>();
        // Made with the scene, not when the hint comes up.
        _showDelay = new WaitSeconds(_params.ShowDelay);
    }

    private void OnRunStop()
    {
        if (!_showRoutine.IsValid)
        {
            _showRoutine = StartRoutine(ShowTutorial());
        }
    }

    private IEnumerator<object?> ShowTutorial()
    {
        while (_character?.HipTransform is { } hip && hip.Position.Z < (_officeBuilder?.OfficeMaxZ ?? float.NegativeInfinity))
        {
            yield return null;
        }
        yield return _showDelay ??= new WaitSeconds(_params.ShowDelay);
        _panel?.SetActive(true);
        Runtime.Clock.TimeScale = _params.TimeDilation;
        float t = 0f;
        while (true)
        {
            if (t >= _params.Duration)
            {
                HideTutorial();
                yield break;
            }
            if (Touched())
            {
                Shown = true;
                HideTutorial();
                yield break;
            }
            t += Runtime.Clock.RealFrameTime;
            yield return null;
        }
    }

    private bool Touched()
    {
        var input = Runtime.Services.Get<InputState>();
        return input != null && (input.PointerHeld || input.PointerPressed || input.WasPressed(Key.Enter) || input.WasPressed(Key.Space));
    }

    public void HideTutorial()
    {
        if (_showRoutine.IsValid)
        {
            StopRoutine(_showRoutine);
            _showRoutine = default;
        }
        _panel?.SetActive(false);
        Runtime.Clock.TimeScale = 1f;
    }
}
