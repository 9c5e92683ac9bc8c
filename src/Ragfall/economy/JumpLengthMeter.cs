using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts;

/// <summary>
/// How far the hip has flown beyond the roof edge in this match. The value freezes at the first "Floor" contact that
/// comes 0.8 s or more after the run stopped, and is kept as the last jump length for the next scene's progress bar.
/// </summary>
public sealed class JumpLengthMeter : Component, IFrameUpdate
{
    public const string LastJumpLengthKey = "LastJLength";

    private const float CollisionDelay = 0.8f;
    private readonly DelayedAction _watchLanding;
    private Character? _character;
    private OfficeBuilder? _officeBuilder;
    private float _startPosZ;
    private float _endPosZ;
    private bool _isActive;
    private bool _watchingLanding;
    private RoutineHandle _subscribeRoutine;

    public JumpLengthMeter() => _watchLanding = new DelayedAction(() => _watchingLanding = true, RoutineWait.GameSeconds(CollisionDelay));

    /// <summary>World units beyond the roof edge, never negative.</summary>
    public float JumpLength { get; private set; }

    /// <summary>The last landed jump length, kept in the preference store.</summary>
    public float LastJumpLength
    {
        get => Runtime.Preferences.GetFloat(LastJumpLengthKey);
        set
        {
            Runtime.Preferences.SetFloat(LastJumpLengthKey, value);
            Runtime.Preferences.Save();
        }
    }

    protected override void OnCreated()
    {
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            TakeCharacter(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += TakeCharacter;
        }
        EventRepository.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroyed()
    {
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
            _character.OnEnterCollision -= OnEnterCollision;
        }
        EventRepository.OnCharacterSpawned -= TakeCharacter;
        EventRepository.OnGameStateChanged -= OnGameStateChanged;
    }

    public void OnFrame()
    {
        if (_isActive)
        {
            CalculateLength();
        }
    }

    private void TakeCharacter(Character character)
    {
        if (_character != null)
        {
            return;
        }
        _character = character;
        _character.OnRunStop += OnRunStop;
        // Subscribed now and switched on after the delay: subscribing in flight made a new delegate list then.
        _character.OnEnterCollision += OnEnterCollision;
        _officeBuilder = Scene.FindFirst<OfficeBuilder>();
        _startPosZ = _officeBuilder?.OfficeMaxZ ?? 0f;
        _isActive = true;
    }

    private void CalculateLength()
    {
        var hip = _character?.HipTransform ?? _character?.HipAnim;
        if (hip == null)
        {
            return;
        }
        _endPosZ = hip.Position.Z;
        JumpLength = MathF.Max(0f, _endPosZ - _startPosZ);
    }

    private void OnRunStop()
    {
        if (!_watchingLanding && !_subscribeRoutine.IsValid)
        {
            _subscribeRoutine = StartRoutine(_watchLanding);
        }
    }

    private void OnEnterCollision(BodyPart bodyPart, Collision collision)
    {
        if (!_watchingLanding || !_isActive || collision.Tag != LocationTemplates.FloorTag)
        {
            return;
        }
        CalculateLength();
        LastJumpLength = JumpLength;
        _isActive = false;
    }

    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState is FinishedGameState { MatchResult: MatchResult.Completed })
        {
            // A landing after the hoop must not write the length back over the cleared value.
            _isActive = false;
            LastJumpLength = 0f;
        }
    }
}
