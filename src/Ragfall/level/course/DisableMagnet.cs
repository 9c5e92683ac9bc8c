/*
 * Listens to a jump pad from creation to destruction and deactivates the magnet's object on its
 * push event, which comes at the throw, after the pad's delay, and not at first contact.
 */
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Switches the magnet above a jump pad off when the pad fires.</summary>
public sealed class DisableMagnet : Component
{
    public Magnet? _magnet;
    public JumpPad? _jumpPad;
    private readonly Action _onPush;

    public DisableMagnet() => _onPush = OnPush;

    protected override void OnCreated()
    {
        // The pad must be assigned before this runs, since nothing subscribes later.
        if (_jumpPad != null)
        {
            _jumpPad.OnPush += _onPush;
        }
    }

    protected override void OnDestroyed()
    {
        if (_jumpPad != null)
        {
            _jumpPad.OnPush -= _onPush;
        }
    }

    private void OnPush() => _magnet?.GameObject.SetActive(false);
}
