namespace _1_Scripts;

/// <summary>Every key the game keeps in the preference store, so a file holding none of them is known to be foreign.</summary>
public static class SavedKeys
{
    public static IReadOnlySet<string> All { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "CurrLvl", "CurrLvlIdx", "NextLvlIdx", "IntSetIdx", "LastJLength", "WalletCoins", "LastLogin", "ulj",
        "FingerShown", "Tutor", "sounds",
    };
}
