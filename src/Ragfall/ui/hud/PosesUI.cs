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

    protected override void OnCreated()
    {
        _character = Scene.FindFirst<Character>();
        if (_character == null)
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
        if (_stretchBtn != null)
        {
            _stretchBtn.Clicked += OnStretch;
        }
        if (_ragdollBtn != null)
        {
            _ragdollBtn.Clicked += OnRagdoll;
        }
        if (_compressBtn != null)
        {
            _compressBtn.Clicked += OnCompress;
        }
    }

    protected override void OnDestroyed()
    {
        EventRepository.OnCharacterSpawned -= OnCharacterSpawned;
        if (_stretchBtn != null)
        {
            _stretchBtn.Clicked -= OnStretch;
        }
        if (_ragdollBtn != null)
        {
            _ragdollBtn.Clicked -= OnRagdoll;
        }
        if (_compressBtn != null)
        {
            _compressBtn.Clicked -= OnCompress;
        }
    }

    private void OnCharacterSpawned(Character character) => _character = character;

    private void OnStretch() => _character?.Stretch();

    private void OnRagdoll() => _character?.Ragdoll();

    private void OnCompress() => _character?.Compress();
}
