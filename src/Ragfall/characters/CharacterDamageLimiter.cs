/*
 * Listens for root parts coming off and, at each one, counts how many are gone; at the limit it
 * clears Detachable on all of them.
 */
using Ragfall.Engine;

namespace _1_Scripts.Characters;

/// <summary>Once a set number of root parts are gone, no further root part comes off for the rest of the scene.</summary>
public sealed class CharacterDamageLimiter : Component
{
    private readonly Action<BodyPart> _onDetach;

    public CharacterDamageLimiter()
    {
        _onDetach = OnRootPartDetached;
    }

    public BodyPart[] _rootBodyParts = Array.Empty<BodyPart>();
    public int _maxDetachedParts = 3;

    private BodyPart[] _subscribed = Array.Empty<BodyPart>();

    protected override void OnCreated()
    {
        // The copy lets OnDestroyed unsubscribe from the same parts even if the public array is
        // changed meanwhile.
        _subscribed = (BodyPart[])_rootBodyParts.Clone();
        foreach (var part in _subscribed)
        {
            part.OnDetach += _onDetach;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var part in _subscribed)
        {
            part.OnDetach -= _onDetach;
        }
    }

    private void OnRootPartDetached(BodyPart detached)
    {
        // Counted afresh from IsDetached each time, so a part that reports twice still counts
        // once.
        int count = 0;
        foreach (var part in _rootBodyParts)
        {
            if (part.IsDetached)
            {
                count++;
            }
        }
        if (count < _maxDetachedParts)
        {
            return;
        }
        foreach (var part in _rootBodyParts)
        {
            part.Detachable = false;
        }
    }
}
