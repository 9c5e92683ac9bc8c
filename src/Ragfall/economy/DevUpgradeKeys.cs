using _1_Scripts.GameStates;
using _1_Scripts.Upgrade;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts;

/// <summary>
/// Development builds only: on the main screen, U then 1, 2 or 3 buys a Coins, Power or Height upgrade the way the
/// shop will (maximum and balance checked, price taken, then the upgrade), and logs what happened; a Height purchase
/// reloads the scene so the building is rebuilt at its new height before the character stands on it. While it waits
/// for the digit, the widgets bound to 1, 2 and 3 (the pose buttons) are unbound, so the purchase does not also
/// pick a pose.
/// </summary>
public sealed class DevUpgradeKeys : Component, IFrameUpdate
{
    private const double ArmedSeconds = 3.0;
    private InputState? _input;
    private Upgrader? _upgrader;
    private Wallet? _wallet;
    private GameStateController? _gameStateController;
    private readonly List<(Selectable Widget, Key Key)> _unbound = new();
    private double _armedUntil = double.NegativeInfinity;

    protected override void OnCreated()
    {
        _input = Runtime.Services.Get<InputState>();
        _upgrader = Scene.FindFirst<Upgrader>();
        _wallet = Scene.FindFirst<Wallet>();
        _gameStateController = Scene.FindFirst<GameStateController>();
    }

    protected override void OnDestroyed() => Disarm();

    public void OnFrame()
    {
        if (_input == null)
        {
            return;
        }
        double now = Runtime.Clock.RealTime;
        if (_input.WasPressed(Key.U))
        {
            Arm(now);
            return;
        }
        if (_unbound.Count == 0 && now > _armedUntil)
        {
            return;
        }
        for (int i = 0; i < 3; i++)
        {
            if (now <= _armedUntil && _input.WasPressed(Key.Digit1 + i))
            {
                _armedUntil = double.NegativeInfinity;
                Buy((UpgradeType)i);
                return;
            }
        }
        // The widgets get their keys back once the digit is up again, so its release does not click them either.
        if (now > _armedUntil && !_input.IsHeld(Key.Digit1) && !_input.IsHeld(Key.Digit2) && !_input.IsHeld(Key.Digit3))
        {
            Disarm();
        }
    }

    private void Arm(double now)
    {
        _armedUntil = now + ArmedSeconds;
        if (_unbound.Count == 0)
        {
            foreach (var widget in Scene.FindAll<Selectable>(includeInactive: true))
            {
                if (widget.BoundKey is Key.Digit1 or Key.Digit2 or Key.Digit3)
                {
                    _unbound.Add((widget, widget.BoundKey));
                    widget.BoundKey = Key.None;
                }
            }
        }
        Log.Info("Dev upgrade: press 1 for Coins, 2 for Power, 3 for Height");
    }

    private void Disarm()
    {
        foreach (var (widget, key) in _unbound)
        {
            if (!widget.IsDestroyed)
            {
                widget.BoundKey = key;
            }
        }
        _unbound.Clear();
    }
    /// <summary>Buys one level of <paramref name="type"/> if the player can; returns whether it was bought.</summary>
    public bool Buy(UpgradeType type)
    {
        if (_upgrader == null || _wallet == null)
        {
            Log.Warning("Dev upgrade: no Upgrader or Wallet in the scene.");
            return false;
        }
        if (_gameStateController?.GameState is { State: not GameStateType.Idle })
        {
            Log.Info($"Dev upgrade: {type} can only be bought on the main screen.");
            return false;
        }
        var upgrade = _upgrader.GetUpgradeByType(type);
        if (upgrade == null)
        {
            Log.Warning($"Dev upgrade: no {type} upgrade asset.");
            return false;
        }
        int level = _upgrader.LevelOf(type);
        if (_upgrader.UpgradeHasMaxLevel(type))
        {
            Log.Info($"Dev upgrade: {type} is at its maximum (level {level} of {_upgrader.MaxLevelOf(type)}).");
            return false;
        }
        int balance = _wallet.Coins;
        if (balance < upgrade.Price)
        {
            Log.Info($"Dev upgrade: {type} level {level + 1} costs {upgrade.Price} coins; the balance is {balance}.");
            return false;
        }
        int price = upgrade.Price;
        _wallet.Add(-price);
        _upgrader.Upgrade(type);
        Log.Info($"Dev upgrade: bought {type} level {_upgrader.LevelOf(type)} for {price} coins; balance {_wallet.Coins}, next price {upgrade.Price}");
        if (type == UpgradeType.Height)
        {
            // Until the lift cutscene carries the character up, a fresh scene builds the taller building under it.
            Runtime.LoadScene(GameScenes.GameSceneName);
        }
        return true;
    }
}
