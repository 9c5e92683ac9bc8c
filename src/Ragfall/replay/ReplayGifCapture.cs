using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;

namespace _1_Scripts.Replay;

/// <summary>
/// SAVE GIF: steps the replay through its window at 20 frames a second (not bound to the frame rate), draws each
/// moment with a camera into a 360×640 render target, reads it back the next frame (with the x-ray close-up laid in
/// where its window was), then encodes on a worker thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component: the file is disposed when it is destroyed or its encoding ends.")]
public sealed class ReplayGifCapture : Component, IFrameUpdate
{
    public const string FolderName = "replays";

    public enum CaptureState { Idle, Capturing, Encoding, Done, Failed }

    // Made on the first capture: a scene load makes this component anew, and most matches save no GIF.
    private byte[]? _rgba;
    private readonly ReplayGifCloseUp _closeUp = new();
    private ReplayPlayer? _player;
    private RenderTarget? _target;
    private Camera? _camera;
    private ReplayGifFile? _file;
    private Task? _encoding;
    private double _start;
    private int _frames;
    private int _next;
    private bool _leaveAfter;
    private long _shownAtFrame;
    private bool _wasFree;

    public CaptureState State { get; private set; }

    /// <summary>Where the last GIF went, or why it was not written.</summary>
    public string Message { get; private set; } = string.Empty;

    public string? LastPath { get; private set; }

    public bool IsBusy => State is CaptureState.Capturing or CaptureState.Encoding;

    /// <summary>0…1 over capture (first half) and encoding (second half).</summary>
    public float Progress => State switch
    {
        CaptureState.Capturing => _frames == 0 ? 0 : 0.5f * _next / _frames,
        CaptureState.Encoding => _frames == 0 ? 0.5f : 0.5f + 0.5f * (_file?.EncodedFrames ?? 0) / _frames,
        CaptureState.Done => 1f,
        _ => 0f,
    };

    public event Action<ReplayGifCapture>? OnFinished;

    protected override void OnCreated() => _player = Scene.FindFirst<ReplayPlayer>();

    /// <summary>The data folder's replays/ folder, or null when progress lives in memory only.</summary>
    public static string? DefaultFolder(Runtime runtime) =>
        runtime.DataDirectory == null ? null : Path.Combine(runtime.DataDirectory, FolderName);

    /// <summary>Starts a capture of the replay's window into <paramref name="folder"/>; false (with a reason) when it cannot.</summary>
    public bool Begin(string? folder, bool leaveAfter = false)
    {
        if (IsBusy)
        {
            return false;
        }
        var buffer = _player?.Buffer;
        if (_player == null || buffer == null || buffer.IsEmpty)
        {
            return Fail("there is no recording to save");
        }
        if (folder == null)
        {
            return Fail("there is no data folder to write it to");
        }
        _leaveAfter = leaveAfter;
        if (!_player.IsPlaying)
        {
            if (!_player.CanEnterNow)
            {
                return Fail("a slow-down is still running; try again when it ends");
            }
            _player.Enter();
        }
        var window = ReplayGifPlan.Window(buffer);
        _start = window.Start;
        _frames = ReplayGifPlan.FrameCount(window.End - window.Start);
        _next = 0;
        LastPath = Path.Combine(folder, ReplayGifPlan.FileName(Clock.WallNow));
        _file = new ReplayGifFile();
        EnsureCamera();
        _closeUp.Find(Scene);
        // The GIF follows the body: a free camera left somewhere would film an empty roof.
        _wasFree = _player.CameraControl.Free;
        _player.CameraControl.Free = false;
        _player.IsHeld = true;
        State = CaptureState.Capturing;
        SetDrawDemand(true);
        Message = "capturing";
        ShowFrame(0);
        return true;
    }

    public void OnFrame()
    {
        if (State == CaptureState.Capturing)
        {
            Capture();
        }
        else if (State == CaptureState.Encoding && _encoding!.IsCompleted)
        {
            FinishEncoding();
        }
    }

    private void Capture()
    {
        // The moment shown last is drawn at the end of the frame that showed it: read it back from the next one on.
        if (Runtime.Clock.FrameCount <= _shownAtFrame)
        {
            return;
        }
        _rgba ??= new byte[ReplayGifFile.Width * ReplayGifFile.Height * 4];
        if (!GpuRenderer.TryReadPixels(_target!, _rgba))
        {
            StopCapture();
            Fail("frames can only be captured in a window (the GPU draws them)");
            return;
        }
        _closeUp.LayInto(_rgba, ReplayGifFile.Width, ReplayGifFile.Height);
        _file!.AddFrame(_rgba);
        _next++;
        if (_next < _frames)
        {
            ShowFrame(_next);
            return;
        }
        StopCapture();
        var file = _file;
        string path = LastPath!;
        State = CaptureState.Encoding;
        Message = "encoding";
        _encoding = Task.Run(() => file.Write(path));
    }

    private void ShowFrame(int index)
    {
        _player!.Seek(_start + index / (double)ReplayGifFile.FramesPerSecond);
        _shownAtFrame = Runtime.Clock.FrameCount;
        if (_camera != null)
        {
            _camera.Enabled = true;
            // The view's lens as replayed (the close-up is narrower than the flight camera).
            if (RenderSystem.For(Runtime).MainCamera is { } main)
            {
                _camera.FieldOfView = main.FieldOfView;
            }
        }
    }

    private void SetDrawDemand(bool capturing)
    {
        if (Runtime.Services.Get<ReplayGifExport>() is { } export)
        {
            export.Capturing = capturing;
        }
    }

    private void StopCapture()
    {
        SetDrawDemand(false);
        if (_camera != null)
        {
            _camera.Enabled = false;
        }
        if (_player != null)
        {
            _player.IsHeld = false;
            _player.CameraControl.Free = _wasFree;
            if (_leaveAfter)
            {
                _player.Leave();
            }
        }
    }

    private void FinishEncoding()
    {
        var fault = _encoding!.Exception?.GetBaseException();
        _encoding = null;
        _file?.Dispose();
        _file = null;
        if (fault == null)
        {
            State = CaptureState.Done;
            Message = $"saved {Path.GetFileName(LastPath)}";
            Log.Info($"Replay GIF saved: {LastPath} ({_frames} frames, {ReplayGifFile.Width}×{ReplayGifFile.Height} at {ReplayGifFile.FramesPerSecond} fps)");
            OnFinished?.Invoke(this);
            return;
        }
        Fail(fault is IOException or UnauthorizedAccessException ? fault.Message : $"{fault.GetType().Name}: {fault.Message}");
    }

    private bool Fail(string reason)
    {
        State = CaptureState.Failed;
        Message = $"GIF not saved: {reason}";
        Log.Warning($"Replay GIF not written{(LastPath != null ? $" to {LastPath}" : string.Empty)}: {reason}");
        _file?.Dispose();
        _file = null;
        OnFinished?.Invoke(this);
        return false;
    }

    // A camera under the main one: it sees what the replay shows, in the GIF's size.
    private void EnsureCamera()
    {
        var main = RenderSystem.For(Runtime).MainCamera;
        if (_camera != null && !_camera.IsDestroyed)
        {
            return;
        }
        _target ??= new RenderTarget("ReplayGif", ReplayGifFile.Width, ReplayGifFile.Height);
        var holder = main != null ? main.GameObject.CreateChild("ReplayGifCamera") : Scene.Create("ReplayGifCamera");
        _camera = holder.AddComponent<Camera>();
        _camera.TargetTexture = _target;
        if (main != null)
        {
            _camera.FieldOfView = main.FieldOfView;
            _camera.FarClip = main.FarClip;
            _camera.CullingMask = main.CullingMask;
            _camera.ClearMode = main.ClearMode;
            _camera.Background = main.Background;
        }
        _camera.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        SetDrawDemand(false);
        // A scene load while encoding: the worker finishes the file on its own.
        if (_encoding != null && _file != null)
        {
            var file = _file;
            _encoding.ContinueWith(_ => file.Dispose(), TaskScheduler.Default);
        }
        else
        {
            _file?.Dispose();
        }
    }
}
