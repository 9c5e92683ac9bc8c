/*
 * Draws the on-screen controls of a replay and passes their clicks and drags on to the player and
 * the GIF capture. Build makes only an empty canvas and subscribes to the player's
 * OnReplayChanged; the controls themselves are built when that event first reports a replay
 * playing. Later events only show or hide them and, on a start, lay the hit ticks out again. While
 * a replay plays, OnFrame reads the state of the player and the capture and copies it to the
 * labels and sliders, so a click handler changes the player and leaves its label to the next
 * frame.
 */
using System.Numerics;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.Replay;

/// <summary>
/// The replay's controls over the game view: a scrub bar with a tick at every hit, play/pause, speed, next hit, the
/// camera mode, SAVE GIF with its progress bar, and BACK to the result card.
/// </summary>
public sealed class ReplayUI : Component, IFrameUpdate
{
    public const string Title = "REPLAY";
    public const string SlowText = "SLOW MOTION";
    /// <summary>
    /// The ticks are made once and reused by every replay; hits after the 32nd get no tick on the
    /// bar.
    /// </summary>
    private const int MaxTicks = 32;
    private const float BarWidth = 960f;
    /// <summary>
    /// Indexed by the player's SpeedIndex, so it needs one text for each entry of
    /// ReplayPlayer.Speeds, in the same order.
    /// </summary>
    private static readonly string[] SpeedTexts = { "0.25×", "0.5×", "1×" };

    private readonly RectTransform[] _ticks = new RectTransform[MaxTicks];
    private ReplayPlayer _player = null!;
    private ReplayGifCapture _capture = null!;
    private GameObject? _root;
    private Slider _scrub = null!;
    private Label _playLabel = null!;
    private Label _speedLabel = null!;
    private Label _cameraLabel = null!;
    private Label _time = null!;
    private Label _slow = null!;
    private Label _status = null!;
    private Slider _progress = null!;
    /// <summary>
    /// The _shown fields hold what the labels last displayed, so OnFrame sets a text only on a
    /// change. False matches the built texts PAUSE and FOLLOW CAM, while -1 is no speed index, so
    /// the first frame writes the speed label.
    /// </summary>
    private bool _shownPaused;
    private int _shownSpeed = -1;
    private bool _shownFree;
    private ReplayGifCapture.CaptureState _shownState = (ReplayGifCapture.CaptureState)(-1);

    /// <summary>The controls' canvas root (null until the first replay); active only during a replay.</summary>
    public GameObject? Root => _root;

    /// <summary>The canvas; its controls are laid out when the first replay starts (most matches show none).</summary>
    public static ReplayUI Build(Scene scene, ReplayPlayer player, ReplayGifCapture capture)
    {
        var canvas = UiSystem.CreateCanvas(scene, "ReplayCanvas", 40);
        var ui = canvas.GameObject.AddComponent<ReplayUI>();
        ui._player = player;
        ui._capture = capture;
        player.OnReplayChanged += ui.OnReplayChanged;
        return ui;
    }

    /// <summary>
    /// Runs once, from the first replay's start, and needs _player and _capture, which Build has
    /// set by then. It leaves the root inactive; OnReplayChanged switches it on.
    /// </summary>
    private void BuildControls()
    {
        var ui = this;
        var player = _player;
        var capture = _capture;
        var scene = Scene;
        var root = UiFactory.CreateRect(GameObject, "Replay");
        root.Stretch();
        ui._root = root.GameObject;

        var title = UiStyle.Headline(UiFactory.CreateLabel(root.GameObject, "Title", Title, 84, UiColor.White), 6);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 110), new Vector2(0.5f, 0));
        title.RaycastTarget = false;
        ui._slow = UiStyle.Headline(UiFactory.CreateLabel(root.GameObject, "Slow", SlowText, 64, UiStyle.Orange), 5);
        ui._slow.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(900, 90), new Vector2(0.5f, 0));
        ui._slow.RaycastTarget = false;

        var panel = UiFactory.CreatePanel(root.GameObject, "Controls", UiStyle.Shade, 40);
        panel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1040, 440), new Vector2(0.5f, 1));
        ui._time = UiFactory.CreateLabel(panel.GameObject, "Time", "0.0 s", 40, UiColor.White);
        ui._time.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(BarWidth, 50), new Vector2(0.5f, 0));
        ui._time.Align = TextAlign.Right;
        ui._time.RaycastTarget = false;
        ui._status = UiFactory.CreateLabel(panel.GameObject, "Status", string.Empty, 36, UiColor.White);
        ui._status.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(BarWidth - 200, 50), new Vector2(0.5f, 0));
        ui._status.Align = TextAlign.Left;
        ui._status.ShrinkToFit = true;
        ui._status.RaycastTarget = false;

        ui._scrub = UiFactory.CreateSlider(panel.GameObject, "Scrub", new Vector2(BarWidth, 44), new Vector4(1, 1, 1, 0.25f), UiStyle.Blue, withKnob: true);
        ui._scrub.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(BarWidth, 44), new Vector2(0.5f, 0));
        // Only a change that notifies seeks. OnFrame moves the knob without notifying, or playback
        // would seek itself every frame.
        ui._scrub.ValueChanged += value => player.Seek(value);
        for (int i = 0; i < MaxTicks; i++)
        {
            var tick = UiFactory.CreateImage(ui._scrub.GameObject, "Hit", UiStyle.Pink);
            tick.RaycastTarget = false;
            // Anchored to the bar's left end and centred on its own middle, so the X that
            // LayOutTicks sets is the distance from the start of the bar.
            tick.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8, 70), new Vector2(0.5f, 0.5f));
            tick.GameObject.SetActive(false);
            ui._ticks[i] = tick.Rect;
        }
        ui._progress = UiFactory.CreateSlider(panel.GameObject, "GifProgress", new Vector2(BarWidth, 18), new Vector4(1, 1, 1, 0.2f), UiStyle.Green, withKnob: false);
        ui._progress.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(BarWidth, 18), new Vector2(0.5f, 0));
        ui._progress.Min = 0;
        ui._progress.Max = 1;

        ui._playLabel = AddButton(panel.GameObject, "Play", "PAUSE", UiStyle.Green, 0, 0, player.TogglePause);
        // Steps to the next speed and wraps after the last: with three speeds, index 2 gives (2 +
        // 1) % 3 = 0.
        ui._speedLabel = AddButton(panel.GameObject, "Speed", "1×", UiStyle.Blue, 1, 0, () => player.SetSpeed((player.SpeedIndex + 1) % ReplayPlayer.Speeds.Length));
        AddButton(panel.GameObject, "NextHit", "NEXT HIT", UiStyle.Pink, 2, 0, player.JumpToNextHit);
        ui._cameraLabel = AddButton(panel.GameObject, "Camera", "FOLLOW CAM", UiStyle.Purple, 0, 1, () => player.CameraControl.Free = !player.CameraControl.Free);
        AddButton(panel.GameObject, "SaveGif", "SAVE GIF", UiStyle.Orange, 1, 1, () => capture.Begin(ReplayGifCapture.DefaultFolder(scene.Runtime)));
        AddButton(panel.GameObject, "Back", "BACK", UiStyle.Ink, 2, 1, player.Leave);
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// Undoes the subscription made in Build; otherwise the player would go on calling a destroyed
    /// component.
    /// </summary>
    protected override void OnDestroyed() => _player.OnReplayChanged -= OnReplayChanged;

    private void OnReplayChanged(bool playing)
    {
        if (_root == null)
        {
            // A stop that comes before any replay has nothing to hide, so it must not build the
            // controls.
            if (!playing)
            {
                return;
            }
            BuildControls();
        }
        _root!.SetActive(playing);
        if (playing)
        {
            // Done at every start, because the recording's length and hits differ from match to
            // match while the ticks are kept.
            LayOutTicks();
        }
    }

    /// <summary>
    /// Fits the scrub bar's range to the recording and puts a tick at each hit. It is called only
    /// when a replay starts and relies on the player having its buffer by then.
    /// </summary>
    private void LayOutTicks()
    {
        var buffer = _player.Buffer!;
        double start = buffer.StartTime;
        // The floor keeps the division below from being by zero when the recording starts and ends
        // at the same time.
        double length = Math.Max(1e-6, buffer.EndTime - start);
        _scrub.Min = (float)start;
        _scrub.Max = (float)buffer.EndTime;
        for (int i = 0; i < MaxTicks; i++)
        {
            bool used = i < buffer.HitCount;
            _ticks[i].GameObject.SetActive(used);
            if (used)
            {
                // The hit's share of the recording times the bar's width: in a recording from 0 to
                // 20 s, a hit at 5 s sits at 5 / 20 * 960 = 240.
                _ticks[i].AnchoredPosition = new Vector2((float)((buffer.HitTime(i) - start) / length) * BarWidth, 0);
            }
        }
    }

    /// <summary>Where the tick of hit <paramref name="index"/> sits along the bar (0…1), for checks.</summary>
    public float TickFraction(int index) => _ticks[index].AnchoredPosition.X / BarWidth;

    public bool TickShown(int index) => _ticks[index].GameObject.ActiveSelf;

    public void OnFrame()
    {
        if (!_player.IsPlaying || _root == null)
        {
            return;
        }
        _scrub.SetValueWithoutNotify((float)_player.Time);
        // Shows the time since the recording's start, whereas the scrub bar works in the buffer's
        // own time, as its Min and Max do.
        _time.SetNumber(_player.Time - (_player.Buffer?.StartTime ?? 0), 1, null, " s");
        bool slow = _player.Buffer?.IsSlowAt(_player.Time) ?? false;
        if (_slow.GameObject.ActiveSelf != slow)
        {
            _slow.GameObject.SetActive(slow);
        }
        if (_player.IsPaused != _shownPaused)
        {
            _shownPaused = _player.IsPaused;
            _playLabel.Text = _shownPaused ? "PLAY" : "PAUSE";
        }
        if (_player.SpeedIndex != _shownSpeed)
        {
            _shownSpeed = _player.SpeedIndex;
            _speedLabel.Text = SpeedTexts[_shownSpeed];
        }
        if (_player.CameraControl.Free != _shownFree)
        {
            _shownFree = _player.CameraControl.Free;
            _cameraLabel.Text = _shownFree ? "FREE CAM" : "FOLLOW CAM";
        }
        _progress.SetValueWithoutNotify(_capture.Progress);
        // A busy capture can change its message without changing state, so the text is copied
        // every frame until it is done.
        if (_capture.State != _shownState || _capture.IsBusy)
        {
            _shownState = _capture.State;
            _status.Text = _capture.Message;
        }
    }

    private static Label AddButton(GameObject parent, string name, string text, Vector4 color, int column, int row, Action click)
    {
        var size = new Vector2(310, 110);
        var button = UiFactory.CreateButton(parent, name, text, color, size, out var label, 46);
        // Columns 0 to 2 are centred at -330, 0 and 330, which leaves 20 between buttons 310 wide.
        // Rows start at 190 and 315, so the second ends at 425, inside the panel's height of 440.
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2((column - 1) * 330, 190 + row * 125), size, new Vector2(0.5f, 0));
        button.Clicked += click;
        return label;
    }
}
