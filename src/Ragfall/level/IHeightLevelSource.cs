namespace _1_Scripts.Level;

/// <summary>Where the lift reads the player's Height upgrade level for its floor display.</summary>
public interface IHeightLevelSource
{
    int HeightLevel { get; }
}
