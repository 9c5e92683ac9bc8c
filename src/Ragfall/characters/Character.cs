/*
 * Moves a character through run, launch and flight, phases that share one pose, one muscle system
 * and the hip body. Run starts a routine that slides the animated root and, when its time is up,
 * raises OnRunStop, goes limp and gives the bones their launch speed; OnRunStop also starts a
 * short wait that enables contact handling and air control. Jump applies the current pose, then
 * pushes the hip a frame later. OnFrame looks ahead for jump pads, while OnLateFrame records bone
 * velocities for SetLastBoneVelocities. OnCreated must run first, since it finds the muscle system
 * and the hip.
 */
using System.Numerics;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>
/// The player's ragdoll: runs the animated body along the roof, hands it to physics for the jump, and sets the flight
/// pose through the muscle system. It also re-raises the body parts' contacts as one event.
/// </summary>
public class Character : Component, IFrameUpdate, ILateFrameUpdate
{
    private const float JumpPadCooldown = 0.5f;
    /// <summary>
    /// Strict lower bound: a contact of exactly 1.0 leaves the pose alone, 1.1 makes the body go
    /// limp once contact handling is on.
    /// </summary>
    private const float LimpImpulse = 1.0f;
    private const float AfterRunWait = 0.3f;

    private readonly Action<BodyPart, Collision> _forwardCollision;
    /// <summary>
    /// One slot is enough, because IsGrounded only asks whether the overlap count is above zero.
    /// </summary>
    private readonly Collider[] _groundHits = new Collider[1];
    private RigidBody? _hipRb;
    private MuscleSystem _muscleSystem = null!;
    private RoutineHandle _runProcess;
    /// <summary>
    /// Valid while a muscle weight fade is in progress. The fade clears it on its last step and
    /// StopFade clears it on a cancel; Ragdoll reads it to avoid starting a second fade.
    /// </summary>
    private RoutineHandle _muscleWeightCor;
    private readonly RunRoutine _run;
    private readonly JumpRoutine _jump;
    private readonly MuscleWeightRoutine _muscleWeight;
    private readonly AfterRunRoutine _afterRun;
    private BodyPart[] _bodyParts = Array.Empty<BodyPart>();
    /// <summary>
    /// Filled with the hip alone in OnCreated, which is why AddForce and LimitVelocityMagnitude
    /// touch no other bone.
    /// </summary>
    private RigidBody?[] _rbs = Array.Empty<RigidBody?>();
    /// <summary>
    /// Runs parallel to the bone list: slot j belongs to bone j, so the list must keep the order it
    /// had in OnCreated.
    /// </summary>
    private BoneParam<Vector3>[] _lastBoneVelocities = Array.Empty<BoneParam<Vector3>>();
    private float _currJumpPadCompressCd;
    private bool _contactHandlerOn;

    public Character()
    {
        _forwardCollision = ForwardCollision;
        _run = new RunRoutine(this);
        _jump = new JumpRoutine(this);
        _muscleWeight = new MuscleWeightRoutine(this);
        _afterRun = new AfterRunRoutine(this);
    }

    // A list, not a delegate: the HUD's restart hint subscribes when its panel first shows, mid-match.
    private readonly Listeners _onRunStart = new();

    public event Action? OnRunStart
    {
        add => _onRunStart.Add(value);
        remove => _onRunStart.Remove(value);
    }

    public event Action? OnRunStop;
    public event Action? OnJump;
    public event Action<PoseType>? OnPoseChanged;
    public event Action<BodyPart, Collision>? OnEnterCollision;

    /// <summary>Root of the animated skeleton the run moves.</summary>
    public Transform _animCharTr = null!;
    public Transform _hipAnim = null!;
    public Body _body = new();
    public int groundMask;

    public float JumpPower { get; set; }
    public bool IsRunning { get; set; }
    public float TargetSpeed { get; set; }
    /// <summary>
    /// Written by the run routine alone: the speed of each step, then the target speed at the end.
    /// StopRun leaves the last value in place.
    /// </summary>
    public float CurrSpeed { get; private set; }
    public CharacterParams Params { get; set; } = new();
    public PoseType CurrPoseType { get; private set; }

    public Transform? HipTransform => _hipRb == null || _hipRb.IsDestroyed ? null : _hipRb.Transform;
    public Transform HipAnim => _hipAnim;
    public Body Body => _body;
    public MuscleSystem MuscleSystem => _muscleSystem;
    public IReadOnlyList<BodyPart> BodyParts => _bodyParts;

    protected override void OnCreated()
    {
        _muscleSystem = GetComponentInChildren<MuscleSystem>(includeInactive: true)!;
        _bodyParts = GameObject.GetComponentsInChildren<BodyPart>(includeInactive: true).ToArray();
        _hipRb = _body.GetBone(Bone.Hip);
        EventRepository.OnLevelLoaded += OnLevelLoaded;
        _rbs = new[] { _hipRb };
        var level = Scene.FindFirst<LevelRepository>()?.CurrentLevel;
        if (level != null)
        {
            Params.Path = level.Path;
            Params.MinSpeed = level.MinSpeed;
            Params.MaxSpeed = level.MaxSpeed;
            Params.MinJumpPower = level.MinJumpPower;
            Params.MaxJumpPower = level.MaxJumpPower;
            CurrPoseType = level.PoseType;
        }
        OnRunStop += OnRunStopHandler;
        // Subscribed now and switched on after the run: subscribing in flight made a new delegate list then.
        OnEnterCollision += OnEnterCollisionHandler;
        foreach (var part in _bodyParts)
        {
            part.OnEnterCollision += _forwardCollision;
        }
        var bones = _body.Bones;
        _lastBoneVelocities = new BoneParam<Vector3>[bones.Count];
        for (int j = 0; j < bones.Count; j++)
        {
            // A bone with no body still gets an entry, at zero velocity, so that the indexes keep
            // matching the bone list. OnLateFrame later rewrites these objects in place.
            _lastBoneVelocities[j] = new BoneParam<Vector3>(bones[j].Bone, bones[j].Param?.Velocity ?? Vector3.Zero);
        }
    }

    protected override void OnDestroyed()
    {
        OnRunStop -= OnRunStopHandler;
        OnEnterCollision -= OnEnterCollisionHandler;
        EventRepository.OnLevelLoaded -= OnLevelLoaded;
        foreach (var part in _bodyParts)
        {
            part.OnEnterCollision -= _forwardCollision;
        }
    }

    /// <summary>Runs <paramref name="dist"/> units along world +Z, accelerating from the start speed to the target speed.</summary>
    public void Run(float dist)
    {
        // Listeners run before anything else is set, and the animation controller picks its run
        // style from TargetSpeed at this moment, so TargetSpeed has to be set before Run is
        // called.
        _onRunStart.Invoke();
        IsRunning = true;
        _muscleSystem.Mode = MuscleMode.Kinematic;
        _muscleSystem.PinWeight = 0f;
        _muscleSystem.MappingWeight = 0f;
        _muscleSystem.MuscleWeight = 0f;
        float vs = Params.StartSpeed;
        float vt = TargetSpeed;
        float a = RunMath.Acceleration(vs, vt, dist);
        float time = RunMath.RunTime(vs, a, dist);
        _runProcess = StartRoutine(_run.With(time, vs, vt, a));
    }

    /// <summary>
    /// Ends a run early. Unlike a run that reaches its end, it neither goes limp nor gives the
    /// bones a speed, but it raises OnRunStop the same way, so the wait that enables contacts and
    /// air control still starts. The event is raised even when no run was active.
    /// </summary>
    public void StopRun()
    {
        if (_runProcess.IsValid)
        {
            StopRoutine(_runProcess);
            _runProcess = default;
        }
        IsRunning = false;
        OnRunStop?.Invoke();
    }

    /// <summary>Applies the current pose and, one frame later, one impulse to the hip along the level's path.</summary>
    public void Jump(float power)
    {
        switch (CurrPoseType)
        {
            case PoseType.Compress:
                Compress();
                break;
            case PoseType.Ragdoll:
                Ragdoll();
                break;
            case PoseType.Stretch:
                Stretch();
                break;
            default:
                Log.Error("Не установлен метод для данного типа прыжка.");
                break;
        }
        StartRoutine(_jump.With(power));
    }

    public void Compress() => HoldPose(PoseType.Compress);

    public void Stretch() => HoldPose(PoseType.Stretch);

    /// <summary>
    /// Goes limp: the muscle weight is put at 1 and then fades to 0 over PoseChangeTime, so
    /// strength drains away instead of vanishing in one frame.
    /// </summary>
    public void Ragdoll()
    {
        _muscleSystem.MappingWeight = 1f;
        _muscleSystem.PinWeight = 0f;
        _muscleSystem.MuscleWeight = 1f;
        // Coming from a held pose, a fade towards 1 may still be running and has to be stopped, or
        // two fades would write the same weight. When the pose is already Ragdoll, a running fade
        // is left to finish and a new one starts only if there is none.
        if (CurrPoseType != PoseType.Ragdoll)
        {
            StopFade();
            _muscleWeightCor = StartRoutine(_muscleWeight.With(0f, Params.PoseChangeTime));
        }
        else if (!_muscleWeightCor.IsValid)
        {
            _muscleWeightCor = StartRoutine(_muscleWeight.With(0f, Params.PoseChangeTime));
        }
        _muscleSystem.Mode = MuscleMode.Active;
        _muscleSystem.State = MuscleState.Dead;
        CurrPoseType = PoseType.Ragdoll;
        OnPoseChanged?.Invoke(PoseType.Ragdoll);
    }

    /// <summary>True when a ground collider overlaps a 0.35 sphere just under the hip; triggers do not count.</summary>
    public bool IsGrounded()
    {
        if (_hipRb == null || _hipRb.IsDestroyed)
        {
            return false;
        }
        var physics = Runtime.Services.Get<PhysicsWorld>();
        // With the hip at height 1.0 the sphere is centred at 0.9 and reaches down to 0.55, so
        // ground at 0.5 does not count.
        return physics != null && physics.OverlapSphere(_hipRb.Position + new Vector3(0, -0.1f, 0), 0.35f, _groundHits, groundMask, ignoreTriggers: true) > 0;
    }

    /// <summary>
    /// Puts back the velocities recorded by the last OnLateFrame, scaled: a bone stored at (0, 0,
    /// 8) with multiplier 0.5 gets (0, 0, 4). Whatever changed a body's velocity since then, such
    /// as a collision, is overwritten.
    /// </summary>
    public void SetLastBoneVelocities(float multiplier)
    {
        var bones = _body.Bones;
        for (int j = 0; j < bones.Count && j < _lastBoneVelocities.Length; j++)
        {
            var body = bones[j].Param;
            if (body != null && !body.IsDestroyed)
            {
                body.Velocity = _lastBoneVelocities[j].Param * multiplier;
            }
        }
    }

    public void AddForce(Vector3 force, ForceMode forceMode)
    {
        foreach (var body in _rbs)
        {
            if (body != null && !body.IsDestroyed && body.Transform.Parent != null)
            {
                body.AddForce(force, forceMode);
            }
        }
    }

    /// <summary>Clamps the hip's x and z speeds independently (a box, not a circle); y is left alone.</summary>
    public void LimitVelocityMagnitude(float x, float z)
    {
        foreach (var body in _rbs)
        {
            if (body == null || body.IsDestroyed || body.Transform.Parent == null)
            {
                continue;
            }
            body.Velocity = VelocityLimit.Apply(body.Velocity, x, z);
        }
    }

    public void OnFrame()
    {
        // While the cooldown runs the probe is skipped altogether; it is started only by a probe
        // that has changed the pose.
        if (_currJumpPadCompressCd > 0)
        {
            _currJumpPadCompressCd -= Runtime.Clock.FrameTime;
            return;
        }
        if (_hipRb == null || _hipRb.IsDestroyed)
        {
            return;
        }
        var velocity = _hipRb.Velocity;
        // Normalizing a zero vector would give NaN for the ray's direction, so a hip at rest is
        // not probed.
        if (velocity.LengthSquared() < 1e-12f)
        {
            return;
        }
        var physics = Runtime.Services.Get<PhysicsWorld>();
        if (physics != null
            && physics.Raycast(_hipRb.Position, Vector3.Normalize(velocity), out _, Params.JumpPadCompressDist, Layers.Bit(GameLayers.JumpPad))
            && CurrPoseType != PoseType.Compress)
        {
            Compress();
            _currJumpPadCompressCd = JumpPadCooldown;
        }
    }

    public void OnLateFrame()
    {
        var bones = _body.Bones;
        for (int j = 0; j < bones.Count && j < _lastBoneVelocities.Length; j++)
        {
            var body = bones[j].Param;
            if (body != null && !body.IsDestroyed)
            {
                _lastBoneVelocities[j].Param = body.Velocity;
            }
        }
    }

    private void HoldPose(PoseType pose)
    {
        _muscleSystem.MappingWeight = 1f;
        _muscleSystem.PinWeight = 0f;
        // CurrPoseType still holds the previous pose here, so it must be read before it is
        // assigned below. Leaving Ragdoll, the weight restarts at 0 and fades up to 1; between
        // Compress and Stretch it is set straight to 1.
        if (CurrPoseType == PoseType.Ragdoll)
        {
            _muscleSystem.MuscleWeight = 0f;
            StopFade();
            _muscleWeightCor = StartRoutine(_muscleWeight.With(1f, Params.PoseChangeTime));
        }
        else
        {
            _muscleSystem.MuscleWeight = 1f;
        }
        _muscleSystem.Mode = MuscleMode.Active;
        _muscleSystem.State = MuscleState.Alive;
        CurrPoseType = pose;
        OnPoseChanged?.Invoke(pose);
    }

    private void StopFade()
    {
        if (_muscleWeightCor.IsValid)
        {
            StopRoutine(_muscleWeightCor);
            _muscleWeightCor = default;
        }
    }

    private void OnRunStopHandler() => StartRoutine(_afterRun);

    private void OnEnterCollisionHandler(BodyPart bodyPart, Collision collision)
    {
        // The pose test keeps a limp body from raising OnPoseChanged again on every further hard
        // contact.
        if (_contactHandlerOn && collision.Impulse.Length() > LimpImpulse && CurrPoseType != PoseType.Ragdoll)
        {
            Ragdoll();
        }
    }

    private void ForwardCollision(BodyPart part, Collision collision) => OnEnterCollision?.Invoke(part, collision);

    /// <summary>
    /// Takes only the pose, without touching the muscles or raising OnPoseChanged; Jump applies it
    /// later.
    /// </summary>
    private void OnLevelLoaded(int lvl, LevelAsset level, GameObject location) => CurrPoseType = level.PoseType;

    // The routines are kept and restarted: a match starts them at every run, jump and pose change.
    private sealed class RunRoutine : Routine
    {
        private readonly Character _c;
        private float _time;
        private float _startSpeed;
        private float _targetSpeed;
        private float _acc;
        private float _remaining;

        public RunRoutine(Character c) => _c = c;

        public RunRoutine With(float time, float startSpeed, float targetSpeed, float acc)
        {
            _time = time;
            _startSpeed = startSpeed;
            _targetSpeed = targetSpeed;
            _acc = acc;
            return this;
        }

        protected override void OnStart() => _remaining = _time;

        protected override RoutineWait Step()
        {
            var c = _c;
            if (_remaining > 0)
            {
                // Linear ramp over the elapsed time: with start speed 2, acceleration 1, time 3
                // and 2 s remaining, the speed is 2 + 1 * (3 - 2) = 3. On the first step nothing
                // has elapsed, so it moves at the start speed.
                c.CurrSpeed = _startSpeed + _acc * (_time - _remaining);
                c._animCharTr.Position += new Vector3(0, 0, 1) * c.CurrSpeed * c.Runtime.Clock.FrameTime;
                _remaining -= c.Runtime.Clock.FrameTime;
                return RoutineWait.NextFrame;
            }
            c.IsRunning = false;
            c.CurrSpeed = _targetSpeed;
            c.OnRunStop?.Invoke();
            c.Ragdoll();
            // The velocities are set after Ragdoll has switched the muscles from Kinematic to
            // Active, so the speed goes to bodies already handed to physics. Its direction is the
            // character's own forward, whereas the run moved along world +Z.
            var forward = c.Transform.Forward * _targetSpeed;
            foreach (var bone in c._body.Bones)
            {
                if (bone.Param != null && !bone.Param.IsDestroyed)
                {
                    bone.Param.Velocity = forward;
                }
            }
            // A finished run leaves no handle behind, so a later StopRun has no routine to stop.
            c._runProcess = default;
            return RoutineWait.Done;
        }
    }

    /// <summary>One frame after the pose: continuous collision on every bone, then the impulse to the hip.</summary>
    private sealed class JumpRoutine : Routine
    {
        private readonly Character _c;
        private float _power;

        public JumpRoutine(Character c) => _c = c;

        public JumpRoutine With(float power)
        {
            _power = power;
            return this;
        }

        protected override RoutineWait Step()
        {
            // The first step only waits, which puts a frame between the pose set by Jump and the
            // impulse. This relies on Stage being 0 at each start.
            if (Stage++ == 0)
            {
                return RoutineWait.NextFrame;
            }
            var c = _c;
            foreach (var bone in c._body.Bones)
            {
                if (bone.Param != null && !bone.Param.IsDestroyed)
                {
                    bone.Param.CollisionDetection = CollisionDetectionMode.Continuous;
                }
            }
            c.OnJump?.Invoke();
            if (c._hipRb != null && !c._hipRb.IsDestroyed)
            {
                // Only the path's direction counts, not its length: path (0, 3, 4) with power 10
                // gives an impulse of (0, 6, 8). A zero path cannot be normalized, so the push
                // then goes along +Z.
                var direction = c.Params.Path.LengthSquared() > 0 ? Vector3.Normalize(c.Params.Path) : Vector3.UnitZ;
                c._hipRb.AddForce(direction * _power, ForceMode.Impulse);
            }
            return RoutineWait.Done;
        }
    }

    private sealed class MuscleWeightRoutine : Routine
    {
        private readonly Character _c;
        private float _target;
        private float _time;
        private float _start;
        private float _elapsed;

        public MuscleWeightRoutine(Character c) => _c = c;

        public MuscleWeightRoutine With(float target, float time)
        {
            _target = target;
            _time = time;
            return this;
        }

        protected override void OnStart()
        {
            _start = _c._muscleSystem.MuscleWeight;
            _elapsed = 0f;
        }

        protected override RoutineWait Step()
        {
            var c = _c;
            // With a time of zero the division is not reached and the target is written on the
            // first step. Otherwise a fade from 1 to 0 over 0.5 s stands at 0.6 after 0.2 s.
            if (_elapsed < _time)
            {
                c._muscleSystem.MuscleWeight = MathUtil.Lerp(_start, _target, _elapsed / _time);
                _elapsed += c.Runtime.Clock.FrameTime;
                return RoutineWait.NextFrame;
            }
            c._muscleSystem.MuscleWeight = _target;
            c._muscleWeightCor = default;
            return RoutineWait.Done;
        }
    }

    /// <summary>A moment after the run: contacts may limp the body, and air control starts.</summary>
    private sealed class AfterRunRoutine : Routine
    {
        private readonly Character _c;

        public AfterRunRoutine(Character c) => _c = c;

        protected override RoutineWait Step()
        {
            if (Stage++ == 0)
            {
                return RoutineWait.GameSeconds(AfterRunWait);
            }
            _c._contactHandlerOn = true;
            var airControl = _c.GetComponent<AirControl>();
            if (airControl != null)
            {
                airControl.Enabled = true;
            }
            return RoutineWait.Done;
        }
    }
}
