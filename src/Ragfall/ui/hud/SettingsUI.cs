using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The sound on/off button: flips the stored switch and the master volume together.</summary>
public sealed class SettingsUI : Component
{
    private SoundManager? _soundManager;

    public Sprite? offSprite;
    public Sprite? onSprite;
    public Image? soundButtonImage;

    /// <summary>Raised after a flip with the new state, so other views of the same switch can follow.</summary>
    public event Action<bool>? Changed;

    protected override void OnCreated()
    {
        _soundManager = Scene.FindFirst<SoundManager>();
        Show(_soundManager?.IsSoundsActive ?? true);
    }

    public void ChangeState()
    {
        if (_soundManager == null)
        {
            return;
        }
        bool active = _soundManager.IsSoundsActive;
        PlayerSettings.ApplyVolume(Runtime, !active);
        _soundManager.IsSoundsActive = !active;
        Show(!active);
        Changed?.Invoke(!active);
    }

    /// <summary>Shows the state without changing it (after the switch was flipped elsewhere).</summary>
    public void Show(bool active)
    {
        if (soundButtonImage != null)
        {
            soundButtonImage.Sprite = active ? onSprite : offSprite;
        }
    }
}
