using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts.Replay;

/// <summary>
/// With <c>--replay-gif</c>: once a match has ended Completed or Failed, saves its GIF into the given folder, then
/// leaves the replay so the match goes on to its result.
/// </summary>
public sealed class ReplayAutoExport : Component, IFrameUpdate
{
    private readonly Action<GameState> _onGameStateChanged;
    private ReplayGifCapture? _capture;
    private ReplayRecorder? _recorder;
    private bool _due;
    private bool _started;

    public ReplayAutoExport()
    {
        _onGameStateChanged = OnGameStateChanged;
    }

    public string Folder { get; set; } = string.Empty;

    /// <summary>True from the match's end until its GIF is written or has failed.</summary>
    public bool IsBusy => _due || (_capture?.IsBusy ?? false);

    protected override void OnCreated()
    {
        _capture = Scene.FindFirst<ReplayGifCapture>();
        _recorder = Scene.FindFirst<ReplayRecorder>();
        EventRepository.OnGameStateChanged += _onGameStateChanged;
    }

    protected override void OnDestroyed() => EventRepository.OnGameStateChanged -= _onGameStateChanged;

    private void OnGameStateChanged(GameState state)
    {
        if (state is FinishedGameState finished && finished.MatchResult != MatchResult.Restart && !_started)
        {
            _due = true;
        }
    }

    public void OnFrame()
    {
        if (!_due || _capture == null || _recorder is not { IsRecording: false })
        {
            return;
        }
        // A hit after the finish may still be slowing time: the GIF starts once it has ended.
        if (Scene.FindFirst<ReplayPlayer>() is { CanEnterNow: false })
        {
            return;
        }
        _due = false;
        _started = true;
        _capture.Begin(Folder, leaveAfter: true);
    }
}
