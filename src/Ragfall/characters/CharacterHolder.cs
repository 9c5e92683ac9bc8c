using Ragfall.Engine;

namespace _1_Scripts.Characters;

/// <summary>Marks the point in the character's hand where a held prop goes.</summary>
public sealed class CharacterHolder : Component
{
    public Transform _energeticHolder = null!;

    public Transform EnergeticHolder => _energeticHolder;
}
