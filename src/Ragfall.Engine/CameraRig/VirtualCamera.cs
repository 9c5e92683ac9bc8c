using System.Numerics;

namespace Ragfall.Engine.CameraRig;

/// <summary>
/// A camera placement the brain can show: priority, an optional follow target with offset, damping and look-ahead,
/// an optional look-at target, and a field of view. Without a follow target it stays at its own transform;
/// without a look-at target it keeps its own rotation.
/// </summary>
public sealed class VirtualCamera : Component
{
    public const float DefaultFieldOfView = 60f;

    private static long _activationCounter;
    private int _priority;
    private float _fieldOfView = DefaultFieldOfView;
    private bool _hasState;
    private Vector3 _followPosition;
    private Vector3 _followVelocity;
    private bool _hasFollowPosition;
    private Transform? _follow;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    /// <summary>The transform the camera moves with; null leaves it at its own transform.</summary>
    public Transform? Follow
    {
        get => _follow;
        set
        {
            if (_follow == value)
            {
                return;
            }
            _follow = value;
            _hasFollowPosition = false;
        }
    }

    /// <summary>The transform the camera turns to face; null keeps its own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Offset from the follow target, in world axes (or the target's axes with <see cref="OffsetInTargetSpace"/>).</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 2, -6);

    public bool OffsetInTargetSpace { get; set; }

    /// <summary>Moves placements off what would hide the target (walls, keep-out volumes); applied to the goal and to the damped position.</summary>
    public ICameraPositionFilter? PositionFilter { get; set; }

    /// <summary>Offset added to the look-at target's position.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds the position takes to close about two thirds of the gap to its goal; 0 follows rigidly.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Seconds of the follow target's velocity added to the goal, so the view leads a moving target.</summary>
    public float LookAhead { get; set; }

    /// <summary>Vertical field of view in degrees (1…179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : DefaultFieldOfView;
    }

    /// <summary>Damping and look-ahead run in real time, so slow motion does not slow them.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The placement computed in the last rig update.</summary>
    public CameraState State { get; private set; } = CameraState.Default;

    /// <summary>Grows each time a camera is enabled: among equal priorities the latest enabled is live.</summary>
    public long ActivationStamp { get; private set; }

    protected override void OnEnabled()
    {
        ActivationStamp = ++_activationCounter;
        _hasState = false;
        _hasFollowPosition = false;
        CameraRigSystem.For(Runtime).Add(this);
        UpdateState(0);
    }

    protected override void OnDisabled() => CameraRigSystem.For(Runtime).Remove(this);

    /// <summary>Forgets the damped position, so the next update jumps to the goal.</summary>
    public void SnapToGoal()
    {
        _hasState = false;
        _hasFollowPosition = false;
    }

    /// <summary>Moves the camera towards its goal by <paramref name="deltaTime"/> seconds and writes its own transform.</summary>
    public void UpdateState(float deltaTime)
    {
        float dt = float.IsFinite(deltaTime) && deltaTime > 0 ? deltaTime : 0;
        var transform = Transform;
        var position = transform.Position;
        var follow = _follow != null && !_follow.GameObject.IsDestroyed ? _follow : null;
        if (follow != null)
        {
            var target = follow.Position;
            if (_hasFollowPosition && dt > 0)
            {
                var velocity = (target - _followPosition) / dt;
                // Smoothed, so one uneven frame does not jerk the look-ahead.
                _followVelocity = Vector3.Lerp(_followVelocity, velocity, MathUtil.Clamp01(dt * 10f));
            }
            else if (!_hasFollowPosition)
            {
                _followVelocity = Vector3.Zero;
            }
            _followPosition = target;
            _hasFollowPosition = true;
            var offset = OffsetInTargetSpace ? Vector3.Transform(FollowOffset, follow.Rotation) : FollowOffset;
            var goal = target + offset + _followVelocity * MathF.Max(0, LookAhead);
            var filter = PositionFilter;
            var subject = LookAt != null && !LookAt.GameObject.IsDestroyed ? LookAt.Position : target;
            if (filter != null)
            {
                goal = filter.Filter(goal, subject);
            }
            if (!_hasState || !(PositionDamping > 0))
            {
                position = goal;
            }
            else
            {
                position = Vector3.Lerp(State.Position, goal, 1f - MathF.Exp(-dt / PositionDamping));
                if (filter != null)
                {
                    // Damping toward a good goal can still cut through what the goal went round.
                    position = filter.Filter(position, subject);
                }
            }
            if (MathUtil.IsFinite(position))
            {
                transform.Position = position;
            }
            else
            {
                position = transform.Position;
            }
        }
        var rotation = transform.Rotation;
        var lookAt = LookAt != null && !LookAt.GameObject.IsDestroyed ? LookAt : null;
        if (lookAt != null)
        {
            var direction = lookAt.Position + LookAtOffset - position;
            if (direction.LengthSquared() > 1e-8f && MathUtil.IsFinite(direction))
            {
                rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
                transform.Rotation = rotation;
            }
        }
        State = new CameraState(position, rotation, _fieldOfView);
        _hasState = true;
    }
}
