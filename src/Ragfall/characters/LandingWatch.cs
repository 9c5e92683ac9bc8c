using Ragfall.Engine;

namespace _1_Scripts.Characters;

/// <summary>
/// Tells when the thrown body has come down: after the run has stopped and the body has had time to leave the
/// roof, its hip rests on ground for a moment. The flight controls go and the landing camera takes over then.
/// </summary>
public sealed class LandingWatch : Component, IFrameUpdate
{
    /// <summary>Game seconds after the run stops before ground counts (the body may still be on the roof's edge).</summary>
    public const float AirTime = 0.6f;

    /// <summary>Game seconds the hip must stay on ground.</summary>
    public const float SettleTime = 0.3f;

    private Character? _character;
    private bool _runStopped;
    private float _sinceStop;
    private float _grounded;

    public bool HasLanded { get; private set; }

    public event Action? OnLanded;

    protected override void OnCreated()
    {
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            TakeCharacter(character);
        }
        EventRepository.OnCharacterSpawned += TakeCharacter;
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
        if (HasLanded || !_runStopped || _character == null || _character.HipTransform == null)
        {
            return;
        }
        float dt = Runtime.Clock.FrameTime;
        _sinceStop += dt;
        _grounded = _character.IsGrounded() ? _grounded + dt : 0f;
        if (_sinceStop >= AirTime + SettleTime && _grounded >= SettleTime)
        {
            HasLanded = true;
            OnLanded?.Invoke();
        }
    }

    private void TakeCharacter(Character character)
    {
        if (_character == character)
        {
            return;
        }
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
        _character = character;
        _character.OnRunStop += OnRunStop;
    }

    private void OnRunStop() => _runStopped = true;
}
