using _1_Scripts.GameStates;
using _1_Scripts.Level;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts.UI;

/// <summary>Sets the pendulum's speed from the bought Height and Power levels when the match starts.</summary>
public sealed class IndicatorInitor : Component
{
    private Indicator? _indicator;
    private Upgrader? _upgrader;
    private LevelRepository? _levelRepository;

    // Made with the component, at the scene's build: OnCreated runs when the panel first shows, mid-match.
    private readonly Action<GameState> _onGameStateChanged;

    public IndicatorInitor() => _onGameStateChanged = OnGameStateChanged;

    protected override void OnCreated()
    {
        _indicator = Scene.FindFirst<Indicator>(includeInactive: true);
        _upgrader = Scene.FindFirst<Upgrader>();
        _levelRepository = Scene.FindFirst<LevelRepository>();
        EventRepository.OnGameStateChanged += _onGameStateChanged;
    }

    protected override void OnDestroyed() => EventRepository.OnGameStateChanged -= _onGameStateChanged;

    /// <summary>
    /// Share of the upgrade range bought: (h + p − 2) / (H + P − 2), clamped to 0…1. With both maxima at 1 there is
    /// nothing to buy and the share is 1 rather than 0/0.
    /// </summary>
    public static float Fraction(int height, int power, int maxHeight, int maxPower)
    {
        float denominator = maxHeight + maxPower - 2f;
        return denominator > 0f ? Math.Clamp((height + power - 2f) / denominator, 0f, 1f) : 1f;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state.State != GameStateType.Gameplay || _indicator == null || _upgrader == null || _levelRepository?.CurrentLevel == null)
        {
            return;
        }
        var level = _levelRepository.CurrentLevel;
        float share = Fraction(
            _upgrader.CurrUpgradeInfo.GetUpgradeLevelByType(UpgradeType.Height)?.Level ?? 1,
            _upgrader.CurrUpgradeInfo.GetUpgradeLevelByType(UpgradeType.Power)?.Level ?? 1,
            level.GetUpgradeMaxLevelsByType(UpgradeType.Height)?.MaxLevel ?? 1,
            level.GetUpgradeMaxLevelsByType(UpgradeType.Power)?.MaxLevel ?? 1);
        var p = _indicator.Params;
        _indicator.Speed = MathUtil.Lerp(p.MinSpeed, p.MaxSpeed, share);
    }
}
