using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>The coin balance. It lives only in the preference store, so every scene's wallet sees the same coins.</summary>
public sealed class Wallet : Component
{
    public const string WalletCoinsKey = "WalletCoins";

    /// <summary>(new balance, previous balance), after every change.</summary>
    public event Action<int, int>? OnCoinsChanged;

    /// <summary>Setting the current value again writes nothing and raises nothing.</summary>
    public int Coins
    {
        get => Runtime.Preferences.GetInt(WalletCoinsKey);
        set
        {
            int previous = Coins;
            if (value == previous)
            {
                return;
            }
            Runtime.Preferences.SetInt(WalletCoinsKey, value);
            Runtime.Preferences.Save();
            OnCoinsChanged?.Invoke(value, previous);
        }
    }

    /// <summary>Adds (or, when negative, takes) coins; the sum stops at the ends of the int range instead of wrapping.</summary>
    public int Add(int amount)
    {
        Coins = Saturating.Add(Coins, amount);
        return Coins;
    }
}
