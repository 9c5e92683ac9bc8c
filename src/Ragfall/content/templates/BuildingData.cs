namespace _1_Scripts.Content;

/// <summary>The authored buildings as stored in content/buildings.json; a location names the one it stands on.</summary>
public sealed class BuildingCatalogueData
{
    public List<BuildingData> Buildings { get; set; } = new();
}

/// <summary>How one building is put together; its footprint and roof height come from the location.</summary>
public sealed class BuildingData
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Height of the ground-floor hall, which never moves.</summary>
    public float HallHeight { get; set; } = 5f;

    /// <summary>Height of one office floor.</summary>
    public float FloorHeight { get; set; } = 3.5f;

    /// <summary>Where along the run the lift shaft stands on the building's right side.</summary>
    public float LiftZ { get; set; } = -4.5f;

    /// <summary>The lift door's travel time in seconds.</summary>
    public float LiftOpenTime { get; set; } = 0.8f;

    /// <summary>Rise per Height level in the building demo (the game takes it from the upgrade table).</summary>
    public float HeightStep { get; set; } = 5f;

    /// <summary>The Height level at which the building demo moves the lift to the roof.</summary>
    public int RoofLiftLevel { get; set; } = 4;

    /// <summary>The fallback when a location names no building (test fixtures).</summary>
    public static BuildingData Default { get; } = new() { Name = "default" };
}
