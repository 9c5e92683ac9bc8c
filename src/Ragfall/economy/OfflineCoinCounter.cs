using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>
/// Pays, once per application run, for the whole hours the game was away, times the Coins upgrade's factor.
/// The time away is measured from "LastLogin", written whenever the application pauses, loses focus or quits.
/// </summary>
public sealed class OfflineCoinCounter : Singleton<OfflineCoinCounter>, IApplicationEvents
{
    public const string LastLoginKey = "LastLogin";

    private bool _coinsCollected;
    private bool _paymentShown = true;
    private Wallet? _wallet;
    private Upgrader? _upgrader;

    /// <summary>Authoring: the shared values with the coins per hour away.</summary>
    public AllConfig _allConfig = new();

    /// <summary>Coins paid for the time away in this run; 0 until paid.</summary>
    public int PaidCoins { get; private set; }

    /// <summary>Once after a payment above 0: true with the coins, so one widget tells the player about them.</summary>
    public bool TakeUnshownPayment(out int coins)
    {
        coins = PaidCoins;
        if (_paymentShown)
        {
            return false;
        }
        _paymentShown = true;
        return true;
    }

    /// <summary>When the game was last left; absent or unreadable counts as now, so nothing is paid.</summary>
    public DateTimeOffset LastLogin
    {
        get
        {
            var now = Now;
            if (!Runtime.Preferences.HasKey(LastLoginKey))
            {
                return now;
            }
            string text = Runtime.Preferences.GetString(LastLoginKey);
            if (LoginTimeText.TryRead(text, out var value))
            {
                return value;
            }
            Log.Warning($"\"{LastLoginKey}\" is unreadable ({text}); counting the time away as none.");
            return now;
        }
        set
        {
            Runtime.Preferences.SetString(LastLoginKey, LoginTimeText.Write(value));
            Runtime.Preferences.Save();
        }
    }

    private DateTimeOffset Now => (Runtime.Services.Get<TimeProvider>() ?? TimeProvider.System).GetLocalNow();

    protected override void OnAwake()
    {
        _wallet = Scene.FindFirst<Wallet>();
        _upgrader = Scene.FindFirst<Upgrader>();
    }

    protected override void OnStarted() => PayOfflineCoins();

    void IApplicationEvents.OnApplicationPause(bool paused)
    {
        if (paused)
        {
            LastLogin = Now;
        }
    }

    void IApplicationEvents.OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            LastLogin = Now;
        }
    }

    void IApplicationEvents.OnApplicationQuit() => LastLogin = Now;

    /// <summary>Whole hours away times the coins per hour, before the upgrade's factor.</summary>
    public int GetOfflineCoinsReward() => OfflineIncome.Reward(OfflineIncome.WholeHoursAway(LastLogin, Now), _allConfig.OfflineCoinsReward);

    private void PayOfflineCoins()
    {
        if (_coinsCollected)
        {
            return;
        }
        _coinsCollected = true;
        int level = _upgrader?.LevelOf(UpgradeType.Coins) ?? 0;
        double factor = _upgrader?.UpgradeDefaultParams.OfflineFactor(level) ?? 1.0;
        var now = Now;
        int reward = OfflineIncome.Reward(OfflineIncome.WholeHoursAway(LastLogin, now), _allConfig.OfflineCoinsReward);
        // The absence is paid: a run that ends without a quit notification (a crash, a kill) must not pay it again.
        LastLogin = now;
        PaidCoins = OfflineIncome.Apply(factor, reward);
        if (PaidCoins > 0 && _wallet != null)
        {
            _wallet.Add(PaidCoins);
        }
        Log.Info($"Offline income: {PaidCoins} coins ({reward} for the time away × {factor} at Coins level {level}); balance {_wallet?.Coins}");
        _paymentShown = PaidCoins == 0;
    }
}
