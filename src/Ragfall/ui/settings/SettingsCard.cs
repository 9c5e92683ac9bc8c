using _1_Scripts.Level;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The settings card opened by the gear on the main screen: sound, master volume, fullscreen, vsync, window size,
/// and a progress reset behind a confirmation. Every change is stored and applied at once; Esc closes the card.
/// </summary>
public sealed class SettingsCard : Component, IFrameUpdate
{
    public const float VolumeStep = 0.1f;

    private readonly List<CanvasGroup> _frozen = new();
    private long _closedFrame = -1;

    public GameObject Panel = null!;
    public GameObject Confirm = null!;
    public Toggle Sound = null!;
    public Slider Volume = null!;
    public Label VolumeValue = null!;
    public Toggle Fullscreen = null!;
    public Toggle VSync = null!;
    public Label WindowValue = null!;

    /// <summary>Lays the card out; run once, on the first open.</summary>
    internal Action<SettingsCard>? BuildPanel;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    /// <summary>True while open and in the frame it closed: the Esc that closed it must not also open the pause card.</summary>
    public bool OwnsEscape => IsOpen || _closedFrame == Runtime.Clock.FrameCount;

    public event Action? Opened;

    public event Action? Closed;

    public void Freeze(GameObject gameplay) => _frozen.Add(gameplay.GetComponent<CanvasGroup>() ?? gameplay.AddComponent<CanvasGroup>());

    private IWindowControl? Window => Runtime.Services.Get<IWindowControl>();

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        EnsurePanel();
        var prefs = Runtime.Preferences;
        Sound.SetWithoutNotify(Scene.FindFirst<SoundManager>()?.IsSoundsActive ?? true);
        Volume.SetValueWithoutNotify(PlayerSettings.MasterVolume(prefs));
        ShowVolume();
        Fullscreen.SetWithoutNotify(Window?.IsFullscreen ?? PlayerSettings.Fullscreen(prefs));
        VSync.SetWithoutNotify(Window?.VSync ?? PlayerSettings.VSync(prefs));
        ShowWindow();
        Confirm.SetActive(false);
        Panel.SetActive(true);
        SetFrozen(true);
        Opened?.Invoke();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        Panel.SetActive(false);
        SetFrozen(false);
        _closedFrame = Runtime.Clock.FrameCount;
        Closed?.Invoke();
    }

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input == null || !IsOpen)
        {
            return;
        }
        if (input.WasPressed(Key.Escape))
        {
            if (Confirm.ActiveSelf)
            {
                Confirm.SetActive(false);
            }
            else
            {
                Close();
            }
            return;
        }
        if (input.WasPressed(Key.Left))
        {
            Volume.Value = Volume.Value - VolumeStep;
        }
        if (input.WasPressed(Key.Right))
        {
            Volume.Value = Volume.Value + VolumeStep;
        }
    }

    public void SetSound(bool on)
    {
        var sounds = Scene.FindFirst<SoundManager>();
        if (sounds != null)
        {
            sounds.SetActiveSounds(on);
        }
        // The main screen's speaker button shows the same switch.
        Scene.FindFirst<SettingsUI>()?.Show(on);
    }

    public void SetVolume(float volume)
    {
        // Snapped to whole percent, so the arrow keys land on round values.
        volume = MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f) / 100f;
        PlayerSettings.SetMasterVolume(Runtime.Preferences, volume);
        PlayerSettings.ApplyVolume(Runtime, Scene.FindFirst<SoundManager>()?.IsSoundsActive ?? true);
        ShowVolume();
    }

    public void SetFullscreen(bool on)
    {
        PlayerSettings.SetFullscreen(Runtime.Preferences, on);
        Window?.SetFullscreen(on);
    }

    public void SetVSync(bool on)
    {
        PlayerSettings.SetVSync(Runtime.Preferences, on);
        Window?.SetVSync(on);
    }

    public void NextWindowSize()
    {
        var prefs = Runtime.Preferences;
        int preset = (PlayerSettings.WindowPreset(prefs) + 1) % PlayerSettings.PresetNames.Length;
        PlayerSettings.SetWindowPreset(prefs, preset);
        if (Window is { } window)
        {
            var monitor = window.MonitorSize;
            var size = PlayerSettings.PresetSize(preset, monitor.Width, monitor.Height);
            window.SetWindowSize(size.Width, size.Height);
        }
        ShowWindow();
    }

    public void AskReset()
    {
        EnsurePanel();
        Confirm.SetActive(true);
    }

    public void CancelReset() => Confirm?.SetActive(false);

    private void EnsurePanel()
    {
        if (Panel == null && BuildPanel != null)
        {
            var build = BuildPanel;
            BuildPanel = null;
            build(this);
        }
    }

    /// <summary>Forgets levels, coins, upgrades and the one-time hints; the settings stay. Starts over at level 1.</summary>
    public void ConfirmReset()
    {
        ProgressReset.Run(Runtime.Preferences);
        Log.Info("Progress reset by the player.");
        Close();
        Runtime.LoadScene(GameScenes.GameSceneName);
    }

    private void ShowVolume() => VolumeValue.Text = $"{MathF.Round(Volume.Value * 100f)}%";

    private void ShowWindow() => WindowValue.Text = PlayerSettings.PresetNames[PlayerSettings.WindowPreset(Runtime.Preferences)];

    private void SetFrozen(bool frozen)
    {
        for (int i = 0; i < _frozen.Count; i++)
        {
            _frozen[i].Interactable = !frozen;
        }
    }
}
