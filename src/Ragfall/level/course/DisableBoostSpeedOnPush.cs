using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Ends a boost rail when the pusher at its end fires, handing the character from the rail to the push.</summary>
public sealed class DisableBoostSpeedOnPush : Component
{
    public PushOnTriggerEnter? _pushOnTriggerEnter;
    public BoostSpeedOnCollision? _boostSpeed;
    private readonly Action _onPush;

    public DisableBoostSpeedOnPush() => _onPush = OnPush;

    protected override void OnCreated()
    {
        if (_pushOnTriggerEnter != null)
        {
            _pushOnTriggerEnter.OnPush += _onPush;
        }
    }

    protected override void OnDestroyed()
    {
        if (_pushOnTriggerEnter != null)
        {
            _pushOnTriggerEnter.OnPush -= _onPush;
        }
    }

    private void OnPush()
    {
        if (_boostSpeed != null)
        {
            _boostSpeed.Enabled = false;
        }
    }
}
