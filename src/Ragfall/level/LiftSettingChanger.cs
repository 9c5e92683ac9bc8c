using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>
/// Themes the lift room: shows the decorations of the location's setting and one interior variant per theme, the
/// variant kept in the preference store so it survives restarts.
/// </summary>
public sealed class LiftSettingChanger : Component, ISettingChanger
{
    public const string CurrInternalSettingIdxKey = "IntSetIdx";

    internal SettingObject[] _settingObjects = Array.Empty<SettingObject>();
    internal SettingInternalObjects[] _settingInternalObjects = Array.Empty<SettingInternalObjects>();
    private bool _themed;

    public SettingObject[] SettingObjects => _settingObjects;

    public SettingInternalObjects[] SettingInternalObjects => _settingInternalObjects;

    /// <summary>One index for every theme; written and saved at once.</summary>
    public int CurrInternalSettingIdx
    {
        get => Runtime.Preferences.GetInt(CurrInternalSettingIdxKey, 0);
        set
        {
            Runtime.Preferences.SetInt(CurrInternalSettingIdxKey, value);
            Runtime.Preferences.Save();
        }
    }

    protected override void OnStarted()
    {
        int index = CurrInternalSettingIdx;
        foreach (var entry in _settingInternalObjects)
        {
            // Themes have different numbers of variants: an index past this list's end shows its first one.
            Show(entry, (uint)index < (uint)entry.Objects.Length ? index : 0);
        }
        // A lift room switched on later (the roof lift) missed the scene's theme pass.
        if (!_themed)
        {
            var level = Scene.FindFirst<LevelRepository>()?.CurrentLevel;
            if (level != null)
            {
                ChangeSetting(level.Setting);
            }
        }
    }

    public void ChangeSetting(Setting setting)
    {
        _themed = true;
        foreach (var entry in _settingObjects)
        {
            if (entry.Object == null)
            {
                Log.Warning("Не задан объект для темы " + entry.Setting);
                continue;
            }
            entry.Object.SetActive(entry.Setting == setting);
        }
    }

    /// <summary>Draws a new interior for one theme (the same one may come again) and stores its position.</summary>
    public void SetRandomInternalSetting(Setting setting)
    {
        SettingInternalObjects? entry = null;
        foreach (var candidate in _settingInternalObjects)
        {
            if (candidate.Setting == setting)
            {
                entry = candidate;
                break;
            }
        }
        if (entry == null || entry.Objects.Length == 0)
        {
            Log.Warning($"Нет вариантов интерьера лифта для темы {setting}; интерьер не меняется.");
            return;
        }
        int index = Runtime.Random.Range(0, entry.Objects.Length);
        CurrInternalSettingIdx = index;
        Show(entry, index);
    }

    private static void Show(SettingInternalObjects entry, int index)
    {
        for (int i = 0; i < entry.Objects.Length; i++)
        {
            entry.Objects[i]?.SetActive(i == index);
        }
    }
}
