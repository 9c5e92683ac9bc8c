using Ragfall.Engine;

namespace _1_Scripts.Characters;

/// <summary>
/// Tells when the thrown body has come down: after the run has stopped and the body has had time to leave the
/// roof, its hip rests on ground, slowly, for a moment. The flight controls go and the landing camera takes over then.
/// </summary>
public sealed class LandingWatch : Component, IFrameUpdate
{
    /// <summary>Game seconds after the run stops before ground counts (the body may still be on the roof's edge).</summary>
    public const float AirTime = 0.6f;

    /// <summary>Game seconds the hip must stay on ground.</summary>
    public const float SettleTime = 0.3f;

    /// <summary>Hip speed (m/s) under which a grounded body counts as down rather than bouncing or sliding on.</summary>
    public const float RestSpeed = 2.5f;

    /// <summary>Hip speed (m/s) under which a body held off the ground counts as down after <see cref="StillTime"/>.</summary>
    public const float StillSpeed = 0.8f;

    public const float StillTime = 0.6f;

    private Character? _character;
    private float _still;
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
        var hip = _character.Body.GetBone(Bone.Hip);
        float speed = hip != null ? hip.Velocity.Length() : 0f;
        _grounded = speed < RestSpeed && _character.IsGrounded() ? _grounded + dt : 0f;
        // A body caught in the net or on a ledge is not on ground, but it is down all the same once it stops.
        _still = speed < StillSpeed ? _still + dt : 0f;
        if (_sinceStop >= AirTime + SettleTime && (_grounded >= SettleTime || _still >= StillTime))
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
