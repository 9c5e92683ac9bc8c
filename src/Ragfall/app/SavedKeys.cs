using _1_Scripts.Level;
using _1_Scripts.Services;
using _1_Scripts.Upgrade;

namespace _1_Scripts;

/// <summary>Every key the game keeps in the preference store, so a file holding none of them is known to be foreign.</summary>
public static class SavedKeys
{
    public static IReadOnlySet<string> All { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        LevelRepository.CurrentLevelNumKey, LevelRepository.CurrentLevelIdxKey, LevelRepository.NextLevelIdxKey,
        LiftSettingChanger.CurrInternalSettingIdxKey, JumpLengthMeter.LastJumpLengthKey, Wallet.WalletCoinsKey,
        OfflineCoinCounter.LastLoginKey, UpgradeSaver.UpgradeLevelsJsonKey, SoundManager.SoundsKey,
        "FingerShown", "Tutor", UI.PlayerSettings.MasterVolumeKey, UI.PlayerSettings.FullscreenKey,
        UI.PlayerSettings.VSyncKey, UI.PlayerSettings.WindowSizeKey,
    };
}
