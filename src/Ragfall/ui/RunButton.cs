using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The Run button: one action when it goes down (pointer, Space or the pad's A) and one when it is released.</summary>
public sealed class RunButton : Component
{
    private Button? _button;

    public event Action? OnPointerDownAction;
    public event Action? OnPointerUpAction;

    // Made with the component, at the scene's build: OnCreated runs when the panel first shows, mid-match.
    private readonly Action _raiseDown;
    private readonly Action _raiseUp;

    public RunButton()
    {
        _raiseDown = RaiseDown;
        _raiseUp = RaiseUp;
    }

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.PointerDown += _raiseDown;
            _button.PointerUp += _raiseUp;
        }
    }

    protected override void OnDestroyed()
    {
        if (_button != null)
        {
            _button.PointerDown -= _raiseDown;
            _button.PointerUp -= _raiseUp;
        }
    }

    public void RaiseDown() => OnPointerDownAction?.Invoke();

    public void RaiseUp() => OnPointerUpAction?.Invoke();
}
