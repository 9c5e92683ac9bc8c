namespace _1_Scripts.Level;

/// <summary>The theme of a location.</summary>
public enum Setting
{
    Office = 0,
    Building = 1,
    Japan = 2,
}
