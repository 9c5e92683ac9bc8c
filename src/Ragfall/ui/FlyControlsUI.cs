using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.UI;

/// <summary>Takes the joystick away once the body has landed: there is nothing left to steer, and it hid the body.</summary>
public sealed class FlyControlsUI : Component
{
    private LandingWatch? _landing;

    public GameObject? Joystick;

    // Made with the component, at the scene's build: OnCreated runs when the panel first shows, mid-match.
    private readonly Action _onLanded;

    public FlyControlsUI() => _onLanded = OnLanded;

    protected override void OnCreated()
    {
        _landing = Scene.FindFirst<LandingWatch>();
        if (_landing != null)
        {
            _landing.OnLanded += _onLanded;
            if (_landing.HasLanded)
            {
                OnLanded();
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_landing != null)
        {
            _landing.OnLanded -= _onLanded;
        }
    }

    private void OnLanded() => Joystick?.SetActive(false);
}
