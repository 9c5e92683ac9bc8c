/*
 * Connects a prop's Destructable to its PlayRandomSound by subscribing for as long as the
 * component lives, and stays silent when either is missing.
 */
using _1_Scripts.Services;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Plays a random clip of the prop's sound set when the prop breaks.</summary>
public sealed class PlayRandomSoundOnDestruction : Component
{
    private PlayRandomSound? _playRandomSound;
    private Destructable? _destructable;
    /// <summary>
    /// Kept in a field so that OnDestroyed removes the very delegate that OnCreated added.
    /// </summary>
    private readonly Action<Component> _onDestructed;

    public PlayRandomSoundOnDestruction() => _onDestructed = _ => _playRandomSound?.Play();

    protected override void OnCreated()
    {
        _playRandomSound = GetComponent<PlayRandomSound>();
        _destructable = GetComponent<Destructable>();
        if (_destructable != null)
        {
            _destructable.OnDestructed += _onDestructed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_destructable != null)
        {
            _destructable.OnDestructed -= _onDestructed;
        }
    }
}
