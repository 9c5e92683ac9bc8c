/*
 * Turns Run button presses and game events into character, panel and camera changes. OnCreated
 * finds its partners in the scene and subscribes; OnStarted shows the run panel and the current
 * level. Pressing starts the fade, the match and the run, and releasing stops the run and jumps.
 * The character's OnRunStop then brings up the flight panel, and a finished match shows its result
 * after a delay. A press moves the character only once both _character and _location are known.
 */
using _1_Scripts.Cameras;
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using _1_Scripts.UI.States;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The main screen: the Run button starts the match and the run, releasing it jumps with a power that follows the
/// speed reached. It switches the panels (run, flight, result), fades the main menu and hides the pose buttons near the floor.
/// </summary>
public sealed class UI : Component, IFrameUpdate
{
    private Character? _character;
    private UiSM? _uiSM;
    private LevelRepository? _levelRepository;
    private GameplayUI? _gameplayUi;
    /// <summary>
    /// Keeps the last floor found: a level without a "Floor" tag leaves it unchanged, whereas
    /// _location is overwritten at each level, even with null.
    /// </summary>
    private Transform? _floor;
    /// <summary>
    /// One-way latch: once the pose buttons are hidden, nothing in this class clears it, and the
    /// per-frame check ends early.
    /// </summary>
    private bool _posesDisabled;
    private Location? _location;
    private ICameraSwitcher? _cameraSwitcher;
    private GameStateController? _gameStateController;
    private readonly DelayedAction _showResult;
    private readonly MainFade _mainFade;
    /// <summary>
    /// Carries the outcome across the result delay, because ShowResult takes no arguments.
    /// </summary>
    private MatchResult _result;

    public Label? levelNumText;
    public UIParams _params = new();
    public RunButton? _runButton;
    public CanvasGroup? _mainCG;

    public UI()
    {
        // Both routines are created once and started again when needed, so a press or a finish
        // reuses the same object.
        _showResult = new DelayedAction(ShowResult);
        _mainFade = new MainFade(this);
    }

    protected override void OnCreated()
    {
        // Inactive children are included so that the gameplay panel is found even while hidden.
        _gameplayUi = GameObject.GetComponentInChildren<GameplayUI>(includeInactive: true);
        _uiSM = GetComponent<UiSM>();
        _levelRepository = Scene.FindFirst<LevelRepository>();
        _gameStateController = Scene.FindFirst<GameStateController>();
        var character = Scene.FindFirst<Character>();
        if (_runButton != null)
        {
            _runButton.OnPointerDownAction += OnClickRun;
            _runButton.OnPointerUpAction += OnClickJump;
        }
        _cameraSwitcher = Scene.FindFirst<ICameraSwitcher>();
        // A character already in the scene is taken directly; the spawn event is followed only
        // when there is none yet.
        if (character != null)
        {
            OnCharacterSpawned(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
        EventRepository.OnGameStateChanged += OnGameStateChanged;
        EventRepository.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnStarted()
    {
        _uiSM?.SetState(UIState.Run);
        int level = _levelRepository?.CurrentLevelNum ?? 1;
        // Applies the level at once instead of waiting for OnLevelLoaded; the number falls back to
        // 1 without a repository.
        ApplyLevel(level);
    }

    protected override void OnDestroyed()
    {
        if (_runButton != null)
        {
            _runButton.OnPointerDownAction -= OnClickRun;
            _runButton.OnPointerUpAction -= OnClickJump;
        }
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
        // Removing a handler that was never added does nothing, so this also holds when the
        // character was found directly. The events are static and would otherwise keep calling
        // this component after it is destroyed.
        EventRepository.OnCharacterSpawned -= OnCharacterSpawned;
        EventRepository.OnGameStateChanged -= OnGameStateChanged;
        EventRepository.OnLevelLoaded -= OnLevelLoaded;
    }

    public void OnFrame() => DisablePosesIfNearFloor();

    public void UpdateLevelNum(int levelNum) => levelNumText?.SetNumber(levelNum, "Level ");

    private void OnCharacterSpawned(Character character)
    {
        // The old character is released first, so it can no longer switch the panel, and a
        // repeated spawn of the same one leaves a single handler.
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
        _character = character;
        _character.OnRunStop += OnRunStop;
    }

    private void OnLevelLoaded(int lvlNum, LevelAsset level, GameObject loc) => ApplyLevel(lvlNum);

    private void ApplyLevel(int lvlNum)
    {
        _location = Scene.FindFirst<Location>();
        UpdateLevelNum(lvlNum);
        var floor = Scene.FindWithTag("Floor");
        if (floor != null)
        {
            _floor = floor.Transform;
        }
    }

    private void OnClickRun()
    {
        StartRoutine(_mainFade.With(_params.MainMenuAlphaTime));
        _cameraSwitcher?.SetRunState();
        _gameStateController?.StartGame();
        // The fade, camera and match have already started by here; only the run itself needs a
        // character and a location.
        if (_character == null || _location == null)
        {
            return;
        }
        _character.TargetSpeed = _character.Params.MaxSpeed;
        // The run length is the Z distance from spawn to deadline: a spawn at 2 and a deadline at
        // 32 give 30.
        _character.Run(_location.Deadline.Position.Z - _location.Spawn.Position.Z);
    }

    private void OnClickJump()
    {
        if (_character == null)
        {
            return;
        }
        _character.StopRun();
        // The speed is read after StopRun, so the jump's power depends on what StopRun leaves in
        // CurrSpeed.
        _character.JumpPower = JumpPower.For(_character.Params, _character.CurrSpeed);
        _character.Jump(_character.JumpPower);
    }

    private void OnRunStop() => _uiSM?.SetState(UIState.Fly);

    private void OnGameStateChanged(GameState gameState)
    {
        // A restart shows no result panel, so it is filtered out before the delay is started.
        if (gameState is FinishedGameState finished && finished.MatchResult != MatchResult.Restart)
        {
            _result = finished.MatchResult;
            StartRoutine(_showResult.After(RoutineWait.GameSeconds(_params.ResultDelay)));
        }
    }

    private void ShowResult()
    {
        // Any stored outcome other than Completed leads to the not completed panel.
        _uiSM?.SetState(_result == MatchResult.Completed ? UIState.LevelCompleted : UIState.LevelNotCompleted);
        _cameraSwitcher?.SetResultState();
    }

    /// <summary>Fades the main menu out as the run starts.</summary>
    private sealed class MainFade : Routine
    {
        private readonly UI _ui;
        private float _time;
        private float _t;

        public MainFade(UI ui) => _ui = ui;

        public MainFade With(float time)
        {
            _time = time;
            return this;
        }

        /// <summary>
        /// Rewinds the shared instance so that each start fades from full again.
        /// </summary>
        protected override void OnStart() => _t = 0f;

        protected override RoutineWait Step()
        {
            var cg = _ui._mainCG;
            if (cg == null)
            {
                return RoutineWait.Done;
            }
            // With a time of 0.5 and frames of 0.25, the steps set alpha to 1, then 0.5, then 0
            // and finish. A time of zero skips the division and hides the menu at once. Pointer
            // blocking ends only with the last step.
            if (_t < _time)
            {
                cg.Alpha = MathUtil.Lerp(1f, 0f, _t / _time);
                _t += _ui.Runtime.Clock.FrameTime;
                return RoutineWait.NextFrame;
            }
            cg.Alpha = 0f;
            cg.BlocksPointer = false;
            return RoutineWait.Done;
        }
    }

    private void DisablePosesIfNearFloor()
    {
        if (_posesDisabled || _floor == null || _character == null)
        {
            return;
        }
        var hip = _character.HipTransform;
        // Only height counts: a hip at 5 over a floor at 2 is 3 away, which hides the buttons for
        // a limit of 4. A null hip is simply tried again next frame.
        if (hip != null && hip.Position.Y - _floor.Position.Y < _params.DistToFloorForDisablePoses)
        {
            _gameplayUi?.SetActivePoses(false);
            _posesDisabled = true;
        }
    }
}
