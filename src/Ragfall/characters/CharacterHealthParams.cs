namespace _1_Scripts.Characters;

/// <summary>Authored toughness of the character as a whole: its health, the contact speed that hurts, and how many limbs can come off.</summary>
public sealed class CharacterHealthParams
{
    public int StartHealth { get; set; } = 10;

    /// <summary>Relative speed (m/s) above which a contact costs one health point.</summary>
    public float DamageSpeed { get; set; } = 8f;

    /// <summary>Once this many of the limbs and head are gone, the rest stay on.</summary>
    public int MaxDetachedParts { get; set; } = 3;
}
