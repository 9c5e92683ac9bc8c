using System.Numerics;
using _1_Scripts.GameStates;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace _1_Scripts.Replay;

/// <summary>
/// Plays the recorded match back in the game scene: time stops (no physics step runs) and every recorded transform is
/// set from the recording at the playhead. Leaving puts every pose, the time scale, the camera and the screen back
/// exactly as they were.
/// </summary>
public sealed class ReplayPlayer : Component, IFrameUpdate, ILateFrameUpdate
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f };

    // Made on the first replay: a scene load makes this component anew, and most matches are not replayed.
    private Vector3[] _savedPosition = Array.Empty<Vector3>();
    private Quaternion[] _savedRotation = Array.Empty<Quaternion>();
    private bool[] _savedActive = Array.Empty<bool>();
    private bool[] _savedShown = Array.Empty<bool>();
    private ColorF[] _savedTint = Array.Empty<ColorF>();
    private ReplayEffects? _effects;
    private Characters.Character? _character;
    private Characters.CharacterMaterialChanger? _skin;
    private int _skinBefore;
    private readonly List<Cameras.FollowTarget> _followers = new(4);
    private readonly List<Vector3> _followerPositions = new(4);
    private Cameras.SceneryGuard? _guard;
    private Vector3 _guardCorrection;
    private float _fieldOfViewBefore;
    private bool _enterWhenCalm;
    private ReplayRecorder? _recorder;
    private CameraBrain? _brain;
    private CanvasGroup? _screen;
    private float _timeScaleBefore = 1f;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private int _savedCount;
    private int _playedFrames;
    private int _closeUpSlow = -1;
    private long _allocatedAtWarm;
    private double _realAtWarm;

    // Frames of a replay left out of its allocation figure while caches and labels settle.
    private const int WarmUpFrames = 30;

    public event Action<bool>? OnReplayChanged;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; set; }

    public int SpeedIndex { get; private set; } = Speeds.Length - 1;

    public float Speed => Speeds[SpeedIndex];

    /// <summary>Real seconds since the recording began.</summary>
    public double Time { get; private set; }

    public ReplayBuffer? Buffer => _recorder?.Buffer;

    public ReplayCameraControl CameraControl { get; } = new();

    /// <summary>When set (the GIF capture), the playhead moves only when told to.</summary>
    public bool IsHeld { get; set; }

    /// <summary>True when a finished match has a recording to show.</summary>
    public bool CanPlay => _recorder is { IsRecording: false, Buffer.IsEmpty: false }
        && Scene.FindFirst<GameStateController>()?.GameState is FinishedGameState;

    /// <summary>The replay's own hit bursts and the live particles put away meanwhile (made on the first replay).</summary>
    public ReplayEffects Effects => _effects ??= new ReplayEffects(GameObject);

    protected override void OnCreated()
    {
        _recorder = Scene.FindFirst<ReplayRecorder>();
    }

    protected override void OnDestroyed()
    {
        if (IsPlaying)
        {
            Leave();
        }
    }

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input == null)
        {
            return;
        }
        if (_enterWhenCalm && !IsPlaying && !IsSlowingLive())
        {
            _enterWhenCalm = false;
            Enter();
        }
        if (input.WasPressed(Key.P))
        {
            if (IsPlaying)
            {
                Leave();
            }
            else if (CanPlay && ResultShown())
            {
                Enter();
            }
            return;
        }
        if (!IsPlaying || IsHeld)
        {
            return;
        }
        if (input.WasPressed(Key.Space))
        {
            TogglePause();
        }
        if (input.WasPressed(Key.N))
        {
            JumpToNextHit();
        }
        if (input.WasPressed(Key.Up))
        {
            SetSpeed(SpeedIndex + 1);
        }
        if (input.WasPressed(Key.Down))
        {
            SetSpeed(SpeedIndex - 1);
        }
        if (input.WasPressed(Key.C))
        {
            CameraControl.Free = !CameraControl.Free;
        }
        if (input.WasPressed(Key.Backspace))
        {
            Leave();
        }
    }

    private UI.States.UIPanelState? _resultPanel;

    // P also freezes the flight: it starts the replay only once the result card is up.
    private bool ResultShown()
    {
        if (_resultPanel == null || _resultPanel.IsDestroyed)
        {
            _resultPanel = null;
            _panels.Clear();
            Scene.FindAll(_panels, includeInactive: true);
            for (int i = 0; i < _panels.Count && _resultPanel == null; i++)
            {
                if (_panels[i].UiState == UI.States.UIState.Result)
                {
                    _resultPanel = _panels[i];
                }
            }
            _panels.Clear();
        }
        return _resultPanel != null && _resultPanel.GameObject.ActiveInHierarchy;
    }

    private readonly List<UI.States.UIPanelState> _panels = new(16);

    /// <summary>A hit after the finish may still be slowing time: its routine owns the clock until it ends.</summary>
    private bool IsSlowingLive() => Scene.FindFirst<Characters.TimeDilation>() is { IsSlowed: true };

    /// <summary>False while a live slow-down still owns the clock (a replay asked for then starts when it ends).</summary>
    public bool CanEnterNow => !IsSlowingLive();

    public void Enter()
    {
        if (IsPlaying || _recorder == null || _recorder.Buffer.IsEmpty)
        {
            return;
        }
        if (IsSlowingLive())
        {
            // Starts as soon as the live slow-down has put the clock back.
            _enterWhenCalm = true;
            return;
        }
        IsPlaying = true;
        IsPaused = false;
        _savedCount = _recorder.TrackCount;
        if (_savedPosition.Length == 0)
        {
            _savedPosition = new Vector3[ReplayRecorder.MaxTracks];
            _savedRotation = new Quaternion[ReplayRecorder.MaxTracks];
            _savedActive = new bool[ReplayRecorder.MaxTracks];
            _savedShown = new bool[ReplayRecorder.MaxTracks];
            _savedTint = new ColorF[ReplayRecorder.MaxTracks];
        }
        for (int i = 0; i < _savedCount; i++)
        {
            var track = _recorder.Track(i);
            if (track != null)
            {
                _savedPosition[i] = track.Position;
                _savedRotation[i] = track.Rotation;
                _savedActive[i] = track.GameObject.ActiveSelf;
            }
            if (_recorder.Look(i) is { } look)
            {
                _savedShown[i] = look.Enabled;
                _savedTint[i] = look.Material?.GetColor(Characters.BodyPart.TintColor) ?? ColorF.White;
            }
        }
        Effects.Begin(Scene);
        _skin = Scene.FindFirst<Characters.CharacterMaterialChanger>();
        _skinBefore = _skin?.currTextureIdx ?? 0;
        var clock = Runtime.Clock;
        _timeScaleBefore = clock.TimeScale;
        clock.TimeScale = 0f;
        var camera = Runtime.GetSystem<Ragfall.Engine.Rendering.RenderSystem>()?.MainCamera;
        _brain = camera?.GetComponent<CameraBrain>();
        if (camera != null)
        {
            _fieldOfViewBefore = camera.FieldOfView;
            _cameraPosition = camera.Transform.Position;
            _cameraRotation = camera.Transform.Rotation;
            CameraControl.Begin(camera, _cameraPosition);
        }
        if (_brain != null)
        {
            _brain.Enabled = false;
        }
        _guard = camera?.GetComponent<Cameras.SceneryGuard>();
        _guardCorrection = _guard?.Correction ?? Vector3.Zero;
        // The rig's cameras follow the hip's follower: held still, their damped states carry on as if no replay ran.
        _followers.Clear();
        _followerPositions.Clear();
        Scene.FindAll(_followers);
        for (int i = 0; i < _followers.Count; i++)
        {
            _followerPositions.Add(_followers[i].Transform.Position);
            _followers[i].Enabled = false;
        }
        _screen = FindScreen();
        if (_screen != null)
        {
            _screen.Alpha = 0f;
            _screen.Interactable = false;
            _screen.BlocksPointer = false;
        }
        _playedFrames = 0;
        Seek(_recorder.Buffer.StartTime);
        OnReplayChanged?.Invoke(true);
    }

    public void Leave()
    {
        if (!IsPlaying || _recorder == null)
        {
            return;
        }
        IsPlaying = false;
        IsHeld = false;
        _enterWhenCalm = false;
        ShowCloseUp(-1);
        Effects.End();
        if (_skin is { IsDestroyed: false } && _skin.currTextureIdx != _skinBefore)
        {
            _skin.ApplyTexture(_skinBefore);
        }
        LogFrameFigures();
        for (int rank = 0; rank < _savedCount; rank++)
        {
            int i = _recorder.TrackInOrder(rank);
            var track = _recorder.Track(i);
            if (track != null)
            {
                track.SetPositionAndRotation(_savedPosition[i], _savedRotation[i]);
                if (track.GameObject.ActiveSelf != _savedActive[i])
                {
                    track.GameObject.SetActive(_savedActive[i]);
                }
            }
            if (_recorder.Look(i) is { } look)
            {
                look.Enabled = _savedShown[i];
                look.Material?.SetColor(Characters.BodyPart.TintColor, _savedTint[i]);
            }
        }
        Runtime.Clock.TimeScale = _timeScaleBefore;
        var camera = CameraControl.Camera;
        if (camera != null && !camera.IsDestroyed)
        {
            camera.Transform.SetPositionAndRotation(_cameraPosition, _cameraRotation);
            camera.FieldOfView = _fieldOfViewBefore;
        }
        CameraControl.End();
        for (int i = 0; i < _followers.Count; i++)
        {
            if (!_followers[i].IsDestroyed)
            {
                _followers[i].Transform.Position = _followerPositions[i];
                _followers[i].Enabled = true;
            }
        }
        _followers.Clear();
        if (_guard != null && !_guard.IsDestroyed)
        {
            // The correction the guard had settled on by now, for the view the rig gives back (its eased state
            // carried on in real time during the replay, as the rig's cameras did).
            var rigView = _cameraPosition - _guardCorrection;
            var subject = _guard.Subject ?? _character?.HipTransform;
            _guard.Correction = _guard.Filter != null && subject != null && !subject.GameObject.IsDestroyed
                ? _guard.Filter.Filter(rigView, subject.Position) - rigView
                : _guardCorrection;
        }
        if (_brain != null && !_brain.IsDestroyed)
        {
            _brain.Enabled = true;
        }
        if (_screen != null && !_screen.IsDestroyed)
        {
            _screen.Alpha = 1f;
            _screen.Interactable = true;
            _screen.BlocksPointer = true;
        }
        OnReplayChanged?.Invoke(false);
    }

    public void TogglePause()
    {
        if (IsPlaying && !IsPaused && Buffer != null && Time >= Buffer.EndTime)
        {
            // At the end, play starts over.
            Seek(Buffer.StartTime);
            return;
        }
        IsPaused = !IsPaused;
        if (!IsPaused && Buffer != null && Time >= Buffer.EndTime)
        {
            Seek(Buffer.StartTime);
        }
    }

    public void SetSpeed(int index) => SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);

    public void JumpToNextHit()
    {
        var buffer = Buffer;
        if (buffer == null)
        {
            return;
        }
        int next = buffer.NextHit(Time);
        // Half a second before the hit, so it is seen coming.
        double to = next >= 0 ? Math.Max(buffer.StartTime, buffer.HitTime(next) - 0.5) : buffer.StartTime;
        if (next >= 0 && to <= Time + 1e-6)
        {
            to = buffer.HitTime(next);
        }
        Seek(to);
        if (IsPlaying && Scene.FindFirst<Characters.Character>()?.HipTransform is { } hip)
        {
            CameraControl.Recenter(hip.Position);
        }
    }

    /// <summary>Moves the playhead and shows the poses there at once.</summary>
    public void Seek(double time)
    {
        var buffer = Buffer;
        if (buffer == null || buffer.IsEmpty)
        {
            return;
        }
        Time = Math.Clamp(time, buffer.StartTime, buffer.EndTime);
        if (IsPlaying)
        {
            ApplyPoses();
        }
    }

    public void OnLateFrame()
    {
        if (!IsPlaying || _recorder == null)
        {
            return;
        }
        var buffer = _recorder.Buffer;
        if (++_playedFrames == WarmUpFrames)
        {
            _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            _realAtWarm = Runtime.Clock.RealTime;
        }
        if (!IsPaused && !IsHeld)
        {
            Time += Runtime.Clock.RealFrameTime * Speed;
            if (Time >= buffer.EndTime)
            {
                Time = buffer.EndTime;
                IsPaused = true;
            }
        }
        // After the physics' own interpolation, so the replayed poses are what gets drawn.
        ApplyPoses();
        ShowCloseUp(buffer.SlowAt(Time));
        _character ??= Scene.FindFirst<Characters.Character>();
        var hip = _character is { IsDestroyed: false } character ? character.HipTransform : null;
        CameraControl.Update(Runtime.Services.Get<InputState>(), Runtime.Clock.RealFrameTime, hip?.Position, buffer.IsSlowAt(Time), _recorder.CameraTrack >= 0);
    }

    /// <summary>Sets every track to its pose at <see cref="Time"/>: a recorded step exactly, between steps blended.</summary>
    public void ApplyPoses()
    {
        var buffer = _recorder!.Buffer;
        int step = buffer.StepAt(Time);
        if (step < 0)
        {
            return;
        }
        var poses = buffer.StepPoses(step);
        ReadOnlySpan<ReplayPose> next = default;
        float blend = 0f;
        if (step + 1 < buffer.StepCount)
        {
            double from = buffer.StepTime(step);
            double span = buffer.StepTime(step + 1) - from;
            blend = span > 0 ? (float)Math.Clamp((Time - from) / span, 0, 1) : 0f;
            if (blend > 0f)
            {
                next = buffer.StepPoses(step + 1);
            }
        }
        int count = _recorder.TrackCount;
        int cameraTrack = _recorder.CameraTrack;
        for (int rank = 0; rank < count; rank++)
        {
            int i = _recorder.TrackInOrder(rank);
            var track = _recorder.Track(i);
            if (track == null)
            {
                continue;
            }
            if (i == cameraTrack)
            {
                // The view the player had; the free camera places itself.
                if (!CameraControl.Free && i < poses.Length && poses[i].Present)
                {
                    ShowCamera(track, poses[i], blend > 0f && i < next.Length && next[i].Present ? next[i] : poses[i], blend, buffer, step);
                }
                continue;
            }
            bool present = i < poses.Length && poses[i].Present;
            if (track.GameObject.ActiveSelf != present)
            {
                track.GameObject.SetActive(present);
            }
            if (!present)
            {
                continue;
            }
            var pose = poses[i];
            if (blend > 0f && i < next.Length && next[i].Present)
            {
                track.SetPositionAndRotation(Vector3.Lerp(pose.Position, next[i].Position, blend), Quaternion.Slerp(pose.Rotation, next[i].Rotation, blend));
            }
            else
            {
                track.SetPositionAndRotation(pose.Position, pose.Rotation);
            }
            if (_recorder.Look(i) is { } look)
            {
                ShowLook(look, pose);
            }
        }
        Effects.ShowAt(buffer, Time);
        int skin = buffer.StepSkin(step);
        if (skin >= 0 && _skin is { IsDestroyed: false } && _skin.currTextureIdx != skin)
        {
            _skin.ApplyTexture(skin);
        }
    }

    private void ShowCamera(Transform camera, in ReplayPose pose, in ReplayPose next, float blend, ReplayBuffer buffer, int step)
    {
        camera.SetPositionAndRotation(Vector3.Lerp(pose.Position, next.Position, blend), Quaternion.Slerp(pose.Rotation, next.Rotation, blend));
        float fov = buffer.StepFieldOfView(step);
        if (blend > 0f && step + 1 < buffer.StepCount)
        {
            fov += (buffer.StepFieldOfView(step + 1) - fov) * blend;
        }
        if (fov > 0f && CameraControl.Camera is { IsDestroyed: false } lens)
        {
            lens.FieldOfView = fov;
        }
    }

    // A bone mesh as the close-up showed it: drawn or not, and its tint (the broken bone's red fading out).
    private static void ShowLook(Renderer look, in ReplayPose pose)
    {
        bool shown = pose.Shown;
        if (look.Enabled != shown)
        {
            look.Enabled = shown;
        }
        if (shown && look.Material is { } material)
        {
            var tint = pose.Tint;
            if (material.GetColor(Characters.BodyPart.TintColor) != tint)
            {
                material.SetColor(Characters.BodyPart.TintColor, tint);
            }
        }
    }

    // The x-ray close-up of the struck part, as the match showed it, while a recorded slow-down plays.
    private void ShowCloseUp(int slow)
    {
        if (slow == _closeUpSlow)
        {
            return;
        }
        _closeUpSlow = slow;
        var switcher = Scene.FindFirst<Cameras.CameraSwitcher>();
        if (switcher == null)
        {
            return;
        }
        var target = slow >= 0 && Buffer!.SlowTrack(slow) is >= 0 and var track ? _recorder!.Track(track) : null;
        bool on = target != null;
        if (switcher._xrayCamera != null)
        {
            switcher._xrayCamera.Enabled = on;
        }
        if (switcher._dynamicMask != null)
        {
            if (on)
            {
                switcher._dynamicMask.Target = target;
            }
            switcher._dynamicMask.GameObject.SetActive(on);
        }
        if (on && switcher._xrayCam?.GetComponent<Cameras.CameraController>() is { } controller)
        {
            controller.Target = target;
        }
    }

    private void LogFrameFigures()
    {
        int frames = _playedFrames - WarmUpFrames;
        if (frames <= 0)
        {
            return;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarm;
        double seconds = Runtime.Clock.RealTime - _realAtWarm;
        Log.Info(FormattableString.Invariant($"Replay of {_savedCount} tracks: {frames} frames after warm-up, {bytes / frames} B allocated per frame on the main thread, {(seconds > 0 ? frames / seconds : 0):F1} fps"));
    }

    // The main canvas: hidden while the replay's own controls show, back as it was on leaving.
    private CanvasGroup? FindScreen()
    {
        var ui = Scene.FindFirst<_1_Scripts.UI.UI>();
        if (ui == null)
        {
            return null;
        }
        return ui.GetComponent<CanvasGroup>() ?? ui.GameObject.AddComponent<CanvasGroup>();
    }
}
