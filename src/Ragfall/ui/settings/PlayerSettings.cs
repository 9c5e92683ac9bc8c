using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace _1_Scripts.UI;

/// <summary>
/// The player's own settings in the preference store: master volume, fullscreen, vsync and the window size preset.
/// Each write is saved at once; a damaged value reads as its default.
/// </summary>
public static class PlayerSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string FullscreenKey = "Fullscreen";
    public const string VSyncKey = "VSync";
    public const string WindowSizeKey = "WindowSize";

    /// <summary>The window presets, portrait; the last one is the largest 9:16 window the monitor holds.</summary>
    public static readonly string[] PresetNames = { "540×960", "720×1280", "1080×1920", "FIT" };

    public const int FitPreset = 3;

    private static readonly (int Width, int Height)[] PresetSizes = { (540, 960), (720, 1280), (1080, 1920) };

    public static IEnumerable<string> Keys => new[] { MasterVolumeKey, FullscreenKey, VSyncKey, WindowSizeKey };

    public static float MasterVolume(PreferenceStore prefs)
    {
        float value = prefs.GetFloat(MasterVolumeKey, 1f);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public static void SetMasterVolume(PreferenceStore prefs, float volume)
    {
        prefs.SetFloat(MasterVolumeKey, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        prefs.Save();
    }

    public static bool Fullscreen(PreferenceStore prefs) => StoredFlag.Read(prefs, FullscreenKey);

    public static void SetFullscreen(PreferenceStore prefs, bool on) => StoredFlag.Write(prefs, FullscreenKey, on);

    public static bool VSync(PreferenceStore prefs) => StoredFlag.Read(prefs, VSyncKey);

    public static void SetVSync(PreferenceStore prefs, bool on) => StoredFlag.Write(prefs, VSyncKey, on);

    /// <summary>The stored preset index; anything outside the list is the first preset.</summary>
    public static int WindowPreset(PreferenceStore prefs)
    {
        int preset = prefs.GetInt(WindowSizeKey, 0);
        return (uint)preset < (uint)PresetNames.Length ? preset : 0;
    }

    public static void SetWindowPreset(PreferenceStore prefs, int preset)
    {
        prefs.SetInt(WindowSizeKey, (uint)preset < (uint)PresetNames.Length ? preset : 0);
        prefs.Save();
    }

    /// <summary>Whether a setting was ever chosen, so a first start keeps the command line's window.</summary>
    public static bool AnyWindowSetting(PreferenceStore prefs) =>
        prefs.HasKey(FullscreenKey) || prefs.HasKey(VSyncKey) || prefs.HasKey(WindowSizeKey);

    /// <summary>The window size of a preset; FIT (or an unknown monitor) takes 90 % of the monitor height at 9:16.</summary>
    public static (int Width, int Height) PresetSize(int preset, int monitorWidth, int monitorHeight)
    {
        if ((uint)preset < (uint)PresetSizes.Length)
        {
            return PresetSizes[preset];
        }
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return PresetSizes[0];
        }
        int height = (int)(monitorHeight * 0.9f);
        int width = height * 9 / 16;
        if (width > monitorWidth * 0.95f)
        {
            width = (int)(monitorWidth * 0.95f);
            height = width * 16 / 9;
        }
        return (Math.Max(64, width), Math.Max(64, height));
    }

    /// <summary>The master volume the sound switch and the slider give together.</summary>
    public static void ApplyVolume(Runtime runtime, bool soundOn) =>
        AudioSystem.For(runtime).MasterVolume = soundOn ? MasterVolume(runtime.Preferences) : 0f;
}
