using System.Text.Json.Serialization;
using _1_Scripts.Characters;

namespace _1_Scripts.Level;

/// <summary>The courses of every level as stored in content/courses.json: prop kinds and, per level, its pieces.</summary>
public sealed class CourseCatalogueData
{
    public List<PropKindData> PropKinds { get; set; } = new();
    public List<CourseData> Courses { get; set; } = new();
}

/// <summary>What it takes to break one kind of prop.</summary>
public sealed class PropKindData
{
    public string Name { get; set; } = string.Empty;
    public PropLook Look { get; set; }
    public float ImpulseForBreak { get; set; }
    public float ImpulseForFall { get; set; }
    public float VelocityMultiplier { get; set; } = 1f;
    public int Fragments { get; set; } = 8;
}

public sealed class CourseData
{
    public int Level { get; set; }
    public List<CoursePieceData> Pieces { get; set; } = new();
}

public enum CoursePieceKind
{
    JumpPad,
    BoostRail,
    Pusher,
    RotationPusher,
    Magnet,
    Pendulum,
    Saw,
    Rotator,
    Mover,
    Prop,
}

public enum PropLook
{
    Box,
    Glass,
    Furniture,
    WaterTank,
}

/// <summary>
/// One piece of a course. Positions are in metres: x across the street, y above it, z from the roof edge. Each kind
/// reads only its own fields; the content check names the ones it needs.
/// </summary>
public sealed class CoursePieceData
{
    public CoursePieceKind Kind { get; set; }
    public float[] Position { get; set; } = new float[3];
    public float[] Rotation { get; set; } = new float[3];
    public float[] Size { get; set; } = { 1, 1, 1 };
    public float[] Direction { get; set; } = { 0, 1, 0 };
    public float Force { get; set; }
    public float Delay { get; set; }
    public bool ResetVelocity { get; set; }
    public float Speed { get; set; }
    public float Amplitude { get; set; }
    public float StartPhase { get; set; }
    public float Radius { get; set; }
    public string Tag { get; set; } = string.Empty;
    public PoseType Pose { get; set; } = PoseType.Ragdoll;
    public List<float[]> Points { get; set; } = new();
    public string PropKind { get; set; } = string.Empty;
    public bool CanDestruct { get; set; } = true;

    /// <summary>Rails: the push at the rail's end that takes the character off it; pads: a magnet above it.</summary>
    public float EndImpulse { get; set; }
    public float[] EndDirection { get; set; } = { 0, 0, 1 };
    public float MagnetForce { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CourseCatalogueData))]
internal sealed partial class CourseJsonContext : JsonSerializerContext
{
}
