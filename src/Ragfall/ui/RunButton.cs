using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The Run button: one action when it goes down (pointer, Space or the pad's A) and one when it is released.</summary>
public sealed class RunButton : Component
{
    private Button? _button;

    public event Action? OnPointerDownAction;
    public event Action? OnPointerUpAction;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.PointerDown += RaiseDown;
            _button.PointerUp += RaiseUp;
        }
    }

    protected override void OnDestroyed()
    {
        if (_button != null)
        {
            _button.PointerDown -= RaiseDown;
            _button.PointerUp -= RaiseUp;
        }
    }

    public void RaiseDown() => OnPointerDownAction?.Invoke();

    public void RaiseUp() => OnPointerUpAction?.Invoke();
}
