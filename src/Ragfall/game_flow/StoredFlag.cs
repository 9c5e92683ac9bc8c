using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>
/// A yes/no flag kept as "True"/"False" in the preference store. Anything but a case-insensitive "true" reads as
/// false, so a hand-edited or damaged value never stops the game.
/// </summary>
public static class StoredFlag
{
    public static bool IsTrue(string? value) => string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);

    public static bool Read(PreferenceStore prefs, string key) => IsTrue(prefs.GetString(key, "False"));

    public static void Write(PreferenceStore prefs, string key, bool value)
    {
        prefs.SetString(key, value ? "True" : "False");
        prefs.Save();
    }
}
