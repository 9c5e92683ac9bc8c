using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>A catalogue entry: the location to build, its theme, the character's ranges, pose and upgrade limits.</summary>
public sealed class Level
{
    public int Id { get; set; }
    public ObjectTemplate Location { get; set; } = null!;
    public string Scene { get; set; } = string.Empty;
    public PoseType PoseType { get; set; }
    public UpgradeMaxLevel[] UpgradeMaxLevels { get; set; } = Array.Empty<UpgradeMaxLevel>();

    /// <summary>Name of the generated icon shown on the progress bar and result screen.</summary>
    public string BuildingIcon { get; set; } = string.Empty;
    public Setting Setting { get; set; }
    public int MaxUpgradeLevel { get; set; }
    public int UpgradePrice { get; set; }

    public Vector3 Path;
    public float MinSpeed;
    public float MaxSpeed;
    public float MinJumpPower;
    public float MaxJumpPower;

    /// <summary>The first cap for this upgrade kind, or null.</summary>
    public UpgradeMaxLevel? GetUpgradeMaxLevelsByType(UpgradeType upgradeType)
    {
        foreach (var entry in UpgradeMaxLevels)
        {
            if (entry.Upgrade != null && entry.Upgrade.UpgradeType == upgradeType)
            {
                return entry;
            }
        }
        return null;
    }

    public override string ToString() => $"level {Id} ({Location?.Name})";
}
