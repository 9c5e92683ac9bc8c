using _1_Scripts.Level;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts.UI;

/// <summary>What "reset progress" forgets: levels, coins, upgrades, the last jump and the one-time hints.</summary>
public static class ProgressReset
{
    /// <summary>The progress keys; the sound switch, the player's settings and the last login time are kept.</summary>
    public static readonly string[] Keys =
    {
        LevelRepository.CurrentLevelNumKey, LevelRepository.CurrentLevelIdxKey, LevelRepository.NextLevelIdxKey,
        LiftSettingChanger.CurrInternalSettingIdxKey, JumpLengthMeter.LastJumpLengthKey, Wallet.WalletCoinsKey,
        UpgradeSaver.UpgradeLevelsJsonKey, RestartHint.FingerShownKey, Tutorial.TutorialKey,
    };

    public static void Run(PreferenceStore prefs)
    {
        foreach (var key in Keys)
        {
            prefs.DeleteKey(key);
        }
        prefs.Save();
    }
}
