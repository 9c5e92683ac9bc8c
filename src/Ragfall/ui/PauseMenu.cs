/*
 * Stops and restarts the match by setting the clock's time scale and the Interactable flag of the
 * canvas groups collected in Build. OnFrame turns Escape into Pause or Resume, and the card's
 * buttons call Resume, Restart and Quit, the last two going through Resume first. IsPaused guards
 * both directions, so the saved time scale is taken once per pause and put back once. Build needs
 * the gameplay objects to exist already, since it looks up or adds their groups on the spot.
 */
using System.Numerics;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// Esc pauses the match: time stops, the screen dims under a PAUSED card (resume, restart, quit, sound), and every
/// gameplay control holds still until Esc or Resume lets the match go on where it was.
/// </summary>
public sealed class PauseMenu : Component, IFrameUpdate
{
    public const string Title = "PAUSED";

    /// <summary>
    /// One group per object handed to Build; SetFrozen switches them together.
    /// </summary>
    private readonly List<CanvasGroup> _frozen = new();
    private GameObject _panel = null!;
    private Toggle? _sound;
    /// <summary>
    /// The clock's scale at the moment of pausing, written back by Resume, or by OnDestroyed if the
    /// menu goes away while paused.
    /// </summary>
    private float _timeScaleBefore = 1f;
    private SettingsCard? _settings;

    public bool IsPaused { get; private set; }

    /// <summary>The card with its dimmer; active only while paused.</summary>
    public GameObject Panel => _panel;

    public static PauseMenu Build(GameObject root, IEnumerable<GameObject> gameplay)
    {
        // Stretched and with a rect, so the UI lays it out; the card below is shown only while paused.
        var holder = UiFactory.CreateRect(root, "Pause");
        holder.Stretch();
        var menu = holder.GameObject.AddComponent<PauseMenu>();
        foreach (var each in gameplay)
        {
            // An object that already carries a group, as the main menu does, keeps it; a second
            // one is not added.
            menu._frozen.Add(each.GetComponent<CanvasGroup>() ?? each.AddComponent<CanvasGroup>());
        }
        var panel = UiFactory.CreateRect(holder.GameObject, "PausePanel");
        panel.Stretch();
        var dim = UiFactory.CreateImage(panel.GameObject, "Dim", new Vector4(0.05f, 0.02f, 0.15f, 0.62f));
        dim.Rect.Stretch();
        var card = UiFactory.CreatePanel(panel.GameObject, "Card", UiColor.White, 56);
        card.GradientBottom = UiColor.Hex(0xE9ECF8);
        card.ShadowColor = new Vector4(0, 0, 0.1f, 0.45f);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 1000), new Vector2(0.5f, 0.5f));
        var title = UiFactory.CreateLabel(card.GameObject, "Title", Title, 104, UiStyle.Ink);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(700, 130), new Vector2(0.5f, 0));
        title.RaycastTarget = false;
        // The y values run down from the card's top edge. Buttons are 150 tall and 190 apart,
        // which leaves gaps of 40: Resume ends at 220 + 150 = 370 and Restart starts at 410. The
        // sound row ends at 820 + 100 = 920, inside the card's 1000.
        AddItem(card.GameObject, "Resume", "RESUME", UiStyle.Green, 220, menu.Resume);
        AddItem(card.GameObject, "Restart", "RESTART", UiStyle.Orange, 410, menu.Restart);
        AddItem(card.GameObject, "Quit", "QUIT", UiStyle.Pink, 600, menu.Quit);
        menu._sound = AddSoundSwitch(card.GameObject, 820, menu.SetSound);
        menu._panel = panel.GameObject;
        // Hides the inner panel and not the holder: the holder carries this component, whose
        // OnFrame must keep running to see Escape.
        panel.GameObject.SetActive(false);
        return menu;
    }

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        // Looked up here because MainCanvas builds the settings card after this menu; the search
        // repeats each frame until it finds one.
        _settings ??= Scene.FindFirst<SettingsCard>();
        // While the settings card claims Escape, the key is left to it, so one press does not also
        // toggle the pause.
        if (_settings is { OwnsEscape: true })
        {
            return;
        }
        // The replay owns the clock while it plays.
        if (input != null && input.WasPressed(Key.Escape) && Scene.FindFirst<Replay.ReplayPlayer>() is not { IsPlaying: true })
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
    }

    public void Pause()
    {
        // A second call would save the scale 0 set by the first, and Resume would then leave time
        // stopped.
        if (IsPaused)
        {
            return;
        }
        IsPaused = true;
        _timeScaleBefore = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0f;
        SetFrozen(true);
        var sounds = Scene.FindFirst<SoundManager>();
        // Brings the switch in line with the sound manager without raising ValueChanged, which
        // would call SetSound. With no manager it shows on.
        _sound?.SetWithoutNotify(sounds?.IsSoundsActive ?? true);
        _panel.SetActive(true);
    }

    public void Resume()
    {
        // Without a pause in force the saved scale may be out of date, so it must not be written
        // to the clock.
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Runtime.Clock.TimeScale = _timeScaleBefore;
        SetFrozen(false);
        _panel.SetActive(false);
    }

    private void SetFrozen(bool frozen)
    {
        for (int i = 0; i < _frozen.Count; i++)
        {
            _frozen[i].Interactable = !frozen;
        }
    }

    private void SetSound(bool on) => Scene.FindFirst<SoundManager>()?.SetActiveSounds(on);

    private void Restart()
    {
        // Lifts the pause first, so the reset or the scene load starts with the clock running at
        // its earlier scale. ResetGame is preferred when the scene has one; otherwise the game
        // scene is loaded directly.
        Resume();
        var reset = Scene.FindFirst<ResetGame>();
        if (reset != null)
        {
            reset.Reset();
        }
        else
        {
            Runtime.LoadScene(GameScenes.GameSceneName);
        }
    }

    private void Quit()
    {
        Resume();
        Runtime.RequestQuit();
    }

    protected override void OnDestroyed()
    {
        if (IsPaused)
        {
            // A scene load while paused must not leave the next match frozen.
            Runtime.Clock.TimeScale = _timeScaleBefore;
        }
    }

    private static void AddItem(GameObject parent, string name, string text, Vector4 color, float y, Action click)
    {
        var button = UiFactory.CreateButton(parent, name, text, color, new Vector2(600, 150), out _, 64);
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, 150), new Vector2(0.5f, 0));
        button.Clicked += click;
    }

    private static Toggle AddSoundSwitch(GameObject parent, float y, Action<bool> changed)
    {
        var row = UiFactory.CreateRect(parent, "Sound");
        row.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, 100), new Vector2(0.5f, 0));
        var label = UiFactory.CreateLabel(row.GameObject, "Label", "SOUND", 60, UiStyle.Ink);
        label.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(400, 100), new Vector2(0, 0.5f));
        label.Align = TextAlign.Left;
        label.RaycastTarget = false;
        var toggle = UiFactory.CreateSwitch(row.GameObject, "Switch", UiStyle.Green, isOn: true);
        toggle.Rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(150, 80), new Vector2(1, 0.5f));
        toggle.ValueChanged += changed;
        return toggle;
    }
}
