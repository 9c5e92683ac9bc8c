using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>
/// Makes one of the six phase cameras live (priority 1, the others 0) as the match goes: idle on the roof, the run,
/// the flight, the x-ray close-up of a struck part while time is slowed, the pause, the result. The rig blends.
/// </summary>
public sealed class CameraSwitcher : Component, ICameraSwitcher
{
    public const int Live = 1;
    public const int Off = 0;

    public VirtualCamera _idleCam = null!;
    public VirtualCamera _runCam = null!;
    public VirtualCamera _flightCam = null!;
    public VirtualCamera _xrayCam = null!;
    public VirtualCamera _pauseCam = null!;
    public VirtualCamera _resultCam = null!;
    private Character? _character;
    private TimeDilation? _timeDilation;
    public DynamicMask? _dynamicMask;
    public Camera? _xrayCamera;
    private CameraController? _xrayCamController;

    /// <summary>The state set last.</summary>
    public CameraPhase Phase { get; private set; }

    /// <summary>What the close-up shows (or showed last).</summary>
    public Transform? XRayTarget => XRayController?.Target;

    // Taken when first needed as well: the switcher may be created before its cameras are handed to it.
    private CameraController? XRayController => _xrayCamController ??= _xrayCam?.GetComponent<CameraController>();

    public bool IsResultLive => _resultCam != null && _resultCam.Priority > Off;

    protected override void OnCreated()
    {
        _character = Scene.FindFirst<Character>();
        if (_character != null)
        {
            OnCharacterSpawned(_character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
        _timeDilation = Scene.FindFirst<TimeDilation>();
        if (_timeDilation != null)
        {
            _timeDilation.OnSlowStarted += OnSlowStarted;
            _timeDilation.OnSlowStopped += OnSlowStopped;
        }
        _xrayCamController = _xrayCam?.GetComponent<CameraController>();
    }

    protected override void OnStarted() => SetIdleState();

    protected override void OnDestroyed()
    {
        EventRepository.OnCharacterSpawned -= OnCharacterSpawned;
        if (_timeDilation != null && !_timeDilation.IsDestroyed)
        {
            _timeDilation.OnSlowStarted -= OnSlowStarted;
            _timeDilation.OnSlowStopped -= OnSlowStopped;
        }
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
    }

    private void OnCharacterSpawned(Character character)
    {
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
        _character = character;
        _character.OnRunStop += OnRunStop;
        _idleCam.Follow = character.HipTransform ?? character.HipAnim;
        // The close-up window shows the bones under a faint skin; the body outside it keeps its solid skin.
        if (_dynamicMask != null && character.GameObject.GetComponentInChildren<CharacterRenderController>(includeInactive: true) is { } look)
        {
            look.FadeSkinInSlowMotion = false;
        }
    }

    public void SetIdleState() => Set(CameraPhase.Idle, idle: Live);

    public void SetRunState()
    {
        var follow = _runCam.GetComponent<FollowXZ>();
        var hip = _character?.HipTransform;
        if (follow != null && hip != null)
        {
            follow.Target = hip;
            var p = hip.Position;
            _runCam.Transform.Position = new System.Numerics.Vector3(p.X + follow.Offset.X, p.Y + follow.OffsetY, p.Z + follow.Offset.Y);
            follow.NeedLerp = true;
        }
        Set(CameraPhase.Run, run: Live);
    }

    /// <summary>Flight live; the pause camera keeps its priority.</summary>
    public void SetFlyState() => Set(CameraPhase.Flight, flight: Live, pause: _pauseCam.Priority);

    public void SetPauseState() => Set(CameraPhase.Pause, pause: Live);

    /// <summary>The close-up of <paramref name="target"/>; refused while the pause camera is up.</summary>
    public void SetXRayState(Transform target)
    {
        if (_pauseCam.Priority > Off)
        {
            return;
        }
        if (XRayController is { } controller)
        {
            controller.Target = target;
        }
        Set(CameraPhase.XRay, xray: Live);
    }

    public void SetResultState() => Set(CameraPhase.Result, result: Live);

    /// <summary>
    /// Back to <paramref name="phase"/> after the pause menu closes, with the pause camera down: the close-up only
    /// while its slow motion still runs, otherwise the flight.
    /// </summary>
    public void ResumeAfterPause(CameraPhase phase)
    {
        _pauseCam.Priority = Off;
        switch (phase)
        {
            case CameraPhase.Idle:
                Set(CameraPhase.Idle, idle: Live);
                break;
            case CameraPhase.Run:
                Set(CameraPhase.Run, run: Live);
                break;
            case CameraPhase.XRay when _xrayCamera != null && _xrayCamera.IsActiveAndEnabled && XRayTarget != null:
                SetXRayState(XRayTarget);
                break;
            case CameraPhase.Result:
                SetResultState();
                break;
            default:
                SetFlyState();
                break;
        }
    }

    private void OnRunStop() => SetFlyState();

    private void OnSlowStarted(BodyPart bodyPart)
    {
        // Hits after the finish still slow time: the result camera keeps the view and no window opens over the card.
        if (IsResultLive)
        {
            return;
        }
        if (_xrayCamera != null)
        {
            _xrayCamera.Enabled = true;
        }
        if (_dynamicMask != null)
        {
            _dynamicMask.Target = bodyPart.Transform;
            _dynamicMask.GameObject.SetActive(true);
        }
        SetXRayState(bodyPart.Transform);
    }

    private void OnSlowStopped(BodyPart bodyPart)
    {
        if (_xrayCamera != null)
        {
            _xrayCamera.Enabled = false;
        }
        _dynamicMask?.GameObject.SetActive(false);
        if (!IsResultLive)
        {
            SetFlyState();
        }
    }

    private void Set(CameraPhase phase, int idle = Off, int run = Off, int flight = Off, int pause = Off, int xray = Off, int result = Off)
    {
        Phase = phase;
        _idleCam.Priority = idle;
        _runCam.Priority = run;
        _flightCam.Priority = flight;
        _pauseCam.Priority = pause;
        _xrayCam.Priority = xray;
        _resultCam.Priority = result;
    }
}
