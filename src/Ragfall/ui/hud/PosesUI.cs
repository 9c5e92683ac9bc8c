/*
 * Passes clicks on the three pose buttons to the character. OnCreated looks for the character, or
 * waits for its spawn event if there is none yet, and subscribes to the buttons, which must be
 * assigned by then. OnDestroyed undoes all of it.
 */
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The three pose buttons of the flight: Stretch, Ragdoll, Compress.</summary>
public sealed class PosesUI : Component
{
    private Character? _character;

    public Button? _stretchBtn;
    public Button? _ragdollBtn;
    public Button? _compressBtn;

    // Made with the component, at the scene's build: OnCreated runs when the panel first shows, mid-match.
    private readonly Action<Character> _onCharacterSpawned;
    /// <summary>
    /// The same delegate instances serve to subscribe and unsubscribe, so showing the panel creates
    /// no new ones.
    /// </summary>
    private readonly Action _onStretch;
    private readonly Action _onRagdoll;
    private readonly Action _onCompress;

    public PosesUI()
    {
        _onCharacterSpawned = OnCharacterSpawned;
        _onStretch = OnStretch;
        _onRagdoll = OnRagdoll;
        _onCompress = OnCompress;
    }

    protected override void OnCreated()
    {
        _character = Scene.FindFirst<Character>();
        if (_character == null)
        {
            // Subscribed only when no character was found; from then on each spawn replaces the
            // one held.
            EventRepository.OnCharacterSpawned += _onCharacterSpawned;
        }
        if (_stretchBtn != null)
        {
            _stretchBtn.Clicked += _onStretch;
        }
        if (_ragdollBtn != null)
        {
            _ragdollBtn.Clicked += _onRagdoll;
        }
        if (_compressBtn != null)
        {
            _compressBtn.Clicked += _onCompress;
        }
    }

    protected override void OnDestroyed()
    {
        // Needs no check, since removing a handler that was never added does nothing.
        EventRepository.OnCharacterSpawned -= _onCharacterSpawned;
        if (_stretchBtn != null)
        {
            _stretchBtn.Clicked -= _onStretch;
        }
        if (_ragdollBtn != null)
        {
            _ragdollBtn.Clicked -= _onRagdoll;
        }
        if (_compressBtn != null)
        {
            _compressBtn.Clicked -= _onCompress;
        }
    }

    private void OnCharacterSpawned(Character character) => _character = character;

    /// <summary>
    /// A click before a character exists is ignored, as in the two handlers below.
    /// </summary>
    private void OnStretch() => _character?.Stretch();

    private void OnRagdoll() => _character?.Ragdoll();

    private void OnCompress() => _character?.Compress();
}
