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
    private bool _lose;
    private bool _runStop;

    public event Action? OnLose;

    public AllConfig _allConfig = new();
    public float _finishDist = 0.3f;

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
        if (_finishGame != null && !_finishGame.CharStay && _runStop && !_lose && !_watch.IsValid
            && _character != null && _character.IsGrounded())
        {
            _watch = StartRoutine(LoseHandle());
        }
    }

    private void TakeCharacter(Character character)
    {
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
        _character = character;
        _character.OnRunStop += OnRunStop;
        _finishGame = Scene.FindFirst<FinishGame>();
    }

    private void OnRunStop() => _runStop = true;

    private IEnumerator<object?> LoseHandle()
    {
        var hip = _character!.HipTransform;
        if (hip == null)
        {
            _watch = default;
            yield break;
        }
        var p0 = hip.Position;
        float t = 0f;
        while (true)
        {
            if (t >= _allConfig.FinishTime)
            {
                _lose = true;
                OnLose?.Invoke();
                _watch = default;
                _gameStateController?.FinishGame(MatchResult.Failed);
                yield break;
            }
            hip = _character.HipTransform;
            if (hip == null || Vector3.Distance(hip.Position, p0) > _finishDist || (_finishGame?.CharStay ?? false))
            {
                _watch = default;
                yield break;
            }
            t += Runtime.Clock.FrameTime;
            yield return null;
        }
    }
}
