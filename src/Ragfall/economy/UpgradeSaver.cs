using System.Globalization;
using Ragfall.Engine;

namespace _1_Scripts.Upgrade;

/// <summary>
/// Keeps the upgrade records in the preference store under "ulj". Text that cannot be read is logged once, copied
/// beside the store for inspection, and treated as no records, so a damaged save never stops the game from starting.
/// </summary>
public sealed class UpgradeSaver : Component, IUpgradeSaver
{
    public const string UpgradeLevelsJsonKey = "ulj";

    public string UpgradeLevelsJson
    {
        get => Runtime.Preferences.GetString(UpgradeLevelsJsonKey);
        set
        {
            Runtime.Preferences.SetString(UpgradeLevelsJsonKey, value);
            Runtime.Preferences.Save();
        }
    }

    public List<UpgradeInfo>? LoadUpgradeLevels()
    {
        string text = UpgradeLevelsJson;
        if (text.Length == 0)
        {
            return null;
        }
        if (UpgradeRecordsJson.TryRead(text, out var upgradeInfos, out string problem))
        {
            return upgradeInfos;
        }
        string? copy = KeepCopy(text);
        // Cleared so the next start does not report the same text again; the log and the copy keep it.
        UpgradeLevelsJson = string.Empty;
        Log.Warning($"The stored upgrade levels are unreadable ({problem}); starting without them{(copy == null ? string.Empty : $", a copy is in {copy}")}. Text: {text}");
        return null;
    }

    public void SaveUpgradeLevels(UpgradeInfo[] upgradeInfos) => UpgradeLevelsJson = UpgradeRecordsJson.Write(upgradeInfos);

    private string? KeepCopy(string text)
    {
        string? folder = Path.GetDirectoryName(Runtime.Preferences.FilePath);
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }
        string path = Path.Combine(folder, $"ulj-unreadable-{DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture)}.txt");
        try
        {
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of the unreadable upgrade levels: {ex.Message}");
            return null;
        }
    }
}
