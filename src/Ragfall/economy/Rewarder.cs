using _1_Scripts.GameStates;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>
/// Pays a finished match (Completed or Failed; a restart pays nothing): coins for the hits and torn-off parts and for
/// the jump length, into the wallet. Keeps the amounts of the match just ended for the result screen.
/// </summary>
public sealed class Rewarder : Component
{
    private int _rewardCoins;
    private BodyHitCounter? _bodyHitCounter;
    private JumpLengthMeter? _jumpLengthMeter;
    private Wallet? _wallet;

    /// <summary>Authoring.</summary>
    public RewarderParams _params = new();

    /// <summary>(new total, previous total), on every assignment of the total.</summary>
    public event Action<int, int>? OnRewardCoinsChanged;

    public int CoinsRewardForDistance { get; private set; }

    public int CoinsRewardForDamage { get; private set; }

    public int RewardCoins
    {
        get => _rewardCoins;
        private set
        {
            int previous = _rewardCoins;
            _rewardCoins = value;
            OnRewardCoinsChanged?.Invoke(value, previous);
        }
    }

    protected override void OnCreated()
    {
        _bodyHitCounter = Scene.FindFirst<BodyHitCounter>();
        _jumpLengthMeter = Scene.FindFirst<JumpLengthMeter>();
        _wallet = Scene.FindFirst<Wallet>();
        EventRepository.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroyed() => EventRepository.OnGameStateChanged -= OnGameStateChanged;

    public int CalculateCoinsPerPoints(int points) => Saturating.Clamp((long)points * _params.CoinsPerPoint);

    public int CalculatePointsPerHits(int hits) => Saturating.Clamp((long)hits * _params.PointsPerHit);

    /// <summary>round(coins per unit × units), halves to even.</summary>
    public int CalculateCoinsPerUnits(int units)
    {
        double coins = Math.Round((double)_params.CoinsPerUnit * units, MidpointRounding.ToEven);
        return double.IsNaN(coins) ? 0 : Saturating.Clamp((long)Math.Clamp(coins, int.MinValue, int.MaxValue));
    }

    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState is not FinishedGameState { MatchResult: MatchResult.Completed or MatchResult.Failed } finished)
        {
            return;
        }
        RewardCoins = 0;
        CoinsRewardForDistance = 0;
        CoinsRewardForDamage = DamageCoins();
        if (_jumpLengthMeter != null)
        {
            CoinsRewardForDistance = CalculateCoinsPerUnits(RoundToInt(_jumpLengthMeter.JumpLength));
        }
        RewardCoins = Saturating.Add(CoinsRewardForDamage, RewardCoins);
        RewardCoins = Saturating.Add(RewardCoins, CoinsRewardForDistance);
        int balance = _wallet?.Add(RewardCoins) ?? 0;
        Log.Info($"Reward ({MatchResultNames.Of(finished.MatchResult)}): {CoinsRewardForDamage} for damage + {CoinsRewardForDistance} for distance = {RewardCoins} coins; balance {balance}");
    }

    // A torn-off part earns its detached points only, whatever its hit count.
    private int DamageCoins()
    {
        if (_bodyHitCounter == null)
        {
            return 0;
        }
        int coins = 0;
        var records = _bodyHitCounter.BodyHitCounts;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            int points = record.IsDetached ? _params.PointsForDetachedPart : CalculatePointsPerHits(record.HitCount);
            coins = Saturating.Add(coins, CalculateCoinsPerPoints(points));
        }
        return coins;
    }

    private static int RoundToInt(float value)
    {
        double rounded = Math.Round((double)value, MidpointRounding.ToEven);
        return double.IsNaN(rounded) ? 0 : (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }
}
