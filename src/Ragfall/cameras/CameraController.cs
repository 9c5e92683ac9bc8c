using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.Cameras;

/// <summary>
/// Keeps its camera at a set distance from a target along a pitch and yaw, glides there and looks at the target.
/// Follows the hip until told otherwise (the x-ray close-up points it at the struck part). A lost match turns it
/// and zooms it over the result delay.
/// </summary>
public sealed class CameraController : Component, IFrameUpdate
{
    /// <summary>A match lost on the roof brings the camera this much closer at once.</summary>
    public const float RoofLoseDistance = 0.7f;

    public Transform? Target { get; set; }

    public Vector3 _rot = new(20f, 0f, 0f);
    private Vector3 _currRot;
    public float _dist = 3f;
    public float _avoidLerpSpeed = 4f;
    public float _loseRotY = 40f;
    public float _loseRotX = 30f;
    public float _loseDistMultiplier = 1.5f;
    public float _maxXAngle = 80f;
    public AllConfig _allConfig = new();
    public float _lerp = 5f;
    private Vector3 _startDir;
    private LoseHandler? _loseHandler;
    private Vector3 dir;
    private readonly Turn _turn;
    private readonly Zoom _zoom;

    public CameraController()
    {
        _turn = new Turn(this);
        _zoom = new Zoom(this);
    }

    /// <summary>The smoothed offset direction from the target.</summary>
    public Vector3 Direction => dir;

    /// <summary>The rotation used in the last frame (pitch limited).</summary>
    public Vector3 CurrentRotation => _currRot;

    /// <summary>The unit direction from the target before rotation; (0, 0, −1) from the first frame on.</summary>
    public Vector3 StartDirection => _startDir;

    protected override void OnCreated()
    {
        _loseHandler = Scene.FindFirst<LoseHandler>();
        if (_loseHandler != null)
        {
            _loseHandler.OnLose += OnLose;
        }
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            OnCharacterSpawned(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
    }

    protected override void OnStarted() => _startDir = new Vector3(0, 0, -1);

    protected override void OnDestroyed()
    {
        if (_loseHandler != null)
        {
            _loseHandler.OnLose -= OnLose;
        }
        EventRepository.OnCharacterSpawned -= OnCharacterSpawned;
    }

    private void OnCharacterSpawned(Character character) => Target = character.HipTransform;

    public void OnFrame()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed)
        {
            Log.Warning("No Target!");
            return;
        }
        float frameTime = Runtime.Clock.FrameTime;
        _currRot = _rot;
        if (_currRot.X > _maxXAngle)
        {
            _currRot.X = _maxXAngle;
        }
        var wanted = Vector3.Transform(_startDir, MathUtil.FromEulerDegrees(_currRot));
        dir += (wanted - dir) * Math.Clamp(_avoidLerpSpeed * frameTime, 0f, 1f);
        var targetPosition = target.Position;
        var goal = targetPosition + dir * _dist;
        var position = Transform.Position;
        position += (goal - position) * Math.Clamp(frameTime * _lerp, 0f, 1f);
        if (!MathUtil.IsFinite(position))
        {
            return;
        }
        Transform.Position = position;
        var look = targetPosition - position;
        if (look.LengthSquared() > 1e-10f)
        {
            var up = position.Z < targetPosition.Z ? Vector3.UnitY : -Vector3.UnitY;
            Transform.Rotation = MathUtil.LookRotation(look, up);
        }
    }

    internal void OnLose()
    {
        var meter = Scene.FindFirst<JumpLengthMeter>();
        if (meter == null)
        {
            Log.Warning("No JumpLengthMeter");
            return;
        }
        StartLoseMove(meter.JumpLength);
    }

    /// <summary>After a jump: turn and zoom out; lost on the roof: come closer at once and turn the other way.</summary>
    internal void StartLoseMove(float jumpLength)
    {
        float time = _allConfig.ResultDelay;
        if (jumpLength > 0)
        {
            StartRoutine(_turn.With(_loseRotY, _loseRotX, time));
            StartRoutine(_zoom.With(_loseDistMultiplier * _dist, time));
        }
        else
        {
            _dist *= RoofLoseDistance;
            StartRoutine(_turn.With(-_loseRotY, _loseRotX, time));
        }
    }

    /// <summary>Turns the wanted rotation towards the given yaw and pitch; the end values are not snapped to.</summary>
    private sealed class Turn : Routine
    {
        private readonly CameraController _c;
        private float _rotY;
        private float _rotX;
        private float _time;
        private float _startY;
        private float _startX;
        private float _t;

        public Turn(CameraController c) => _c = c;

        public Turn With(float rotY, float rotX, float time)
        {
            _rotY = rotY;
            _rotX = rotX;
            _time = time;
            return this;
        }

        protected override void OnStart()
        {
            _startY = _c._rot.Y;
            _startX = _c._rot.X;
            _t = 0f;
        }

        protected override RoutineWait Step()
        {
            if (!(_t < _time))
            {
                return RoutineWait.Done;
            }
            _c._rot.Y = MathUtil.Lerp(_startY, _rotY, _t / _time);
            _c._rot.X = MathUtil.Lerp(_startX, _rotX, _t / _time);
            _t += _c.Runtime.Clock.FrameTime;
            return RoutineWait.NextFrame;
        }
    }

    /// <summary>Changes the distance towards its target; the end value is not snapped to.</summary>
    private sealed class Zoom : Routine
    {
        private readonly CameraController _c;
        private float _dist;
        private float _time;
        private float _startD;
        private float _t;

        public Zoom(CameraController c) => _c = c;

        public Zoom With(float dist, float time)
        {
            _dist = dist;
            _time = time;
            return this;
        }

        protected override void OnStart()
        {
            _startD = _c._dist;
            _t = 0f;
        }

        protected override RoutineWait Step()
        {
            if (!(_t < _time))
            {
                return RoutineWait.Done;
            }
            _c._dist = MathUtil.Lerp(_startD, _dist, _t / _time);
            _t += _c.Runtime.Clock.FrameTime;
            return RoutineWait.NextFrame;
        }
    }
}
