namespace _1_Scripts.Level;

/// <summary>The far edge of the building the character jumps from: no slow motion on or near the roof.</summary>
public interface IBuildingEdge
{
    /// <summary>World z of the building's far edge.</summary>
    float OfficeMaxZ { get; }
}
