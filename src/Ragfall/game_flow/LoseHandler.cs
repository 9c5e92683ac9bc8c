/*
 * Fails the match when the character has stopped running and its hip then stays near one spot.
 * OnCreated takes the character from the scene or waits for the spawn event, and TakeCharacter
 * listens for the end of its run. From then on OnFrame starts the single LoseWatch routine
 * whenever the character is grounded outside the hoop. The watch either gives up, clearing
 * `_watch` so that OnFrame can start it again, or reports the loss and sets `_lose`, which ends
 * the watching for good.
 */
using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>Loses the match when, after the run, the hip rests on the ground within a small distance for FinishTime seconds.</summary>
public sealed class LoseHandler : Component, IFrameUpdate
{
    private Character? _character;
    private GameStateController? _gameStateController;
    private FinishGame? _finishGame;
    private RoutineHandle _watch;
    private readonly LoseWatch _loseWatch;
    private bool _lose;
    private bool _runStop;

    public event Action? OnLose;

    public AllConfig _allConfig = new();
    public float _finishDist = 0.3f;

    public LoseHandler() => _loseWatch = new LoseWatch(this);

    public bool IsWatching => _watch.IsValid;

    protected override void OnCreated()
    {
        _gameStateController = Scene.FindFirst<GameStateController>();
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

    public void OnFrame()
    {
        // Without a FinishGame in the scene no watch starts. The handle check keeps the one reused
        // routine from being started twice.
        if (_finishGame != null && !_finishGame.CharStay && _runStop && !_lose && !_watch.IsValid
            && _character != null && _character.IsGrounded())
        {
            _watch = StartRoutine(_loseWatch);
        }
    }

    private void TakeCharacter(Character character)
    {
        if (_character != null)
        {
            // Drops the previous character's handler first, so only the current one can set
            // `_runStop`.
            _character.OnRunStop -= OnRunStop;
        }
        _character = character;
        _character.OnRunStop += OnRunStop;
        _finishGame = Scene.FindFirst<FinishGame>();
    }

    private void OnRunStop() => _runStop = true;

    /// <summary>Watches the hip at rest; kept and restarted, so watching allocates nothing.</summary>
    private sealed class LoseWatch : Routine
    {
        private readonly LoseHandler _owner;
        private Vector3 _p0;
        private float _t;

        public LoseWatch(LoseHandler owner) => _owner = owner;

        protected override RoutineWait Step()
        {
            var o = _owner;
            // The first step fixes the rest point and the clock; later steps skip this block
            // because Stage is 1.
            if (Stage == 0)
            {
                var start = o._character!.HipTransform;
                if (start == null)
                {
                    o._watch = default;
                    return RoutineWait.Done;
                }
                _p0 = start.Position;
                _t = 0f;
                Stage = 1;
            }
            // Tested before the movement check. With FinishTime 1 and frames of 0.25, four steps
            // bring the time to 1 and the fifth loses.
            if (_t >= o._allConfig.FinishTime)
            {
                // Set before OnLose is raised, so OnFrame starts no further watch. OnLose is
                // raised whether or not the controller then accepts the result.
                o._lose = true;
                o.OnLose?.Invoke();
                o._watch = default;
                o._gameStateController?.FinishGame(MatchResult.Failed);
                return RoutineWait.Done;
            }
            var hip = o._character!.HipTransform;
            // Measured from the rest point, not from the last frame, so slow sliding adds up and
            // ends the watch once it passes `_finishDist`.
            if (hip == null || Vector3.Distance(hip.Position, _p0) > o._finishDist || (o._finishGame?.CharStay ?? false))
            {
                o._watch = default;
                return RoutineWait.Done;
            }
            _t += o.Runtime.Clock.FrameTime;
            return RoutineWait.NextFrame;
        }
    }
}
