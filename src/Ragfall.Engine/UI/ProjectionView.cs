/*
 * Projects world points to view pixels and turns view pixels back into world rays. Both directions
 * use the same focal length, so the ray through a projected point in front of the camera passes
 * through that point.
 */
using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>A plain perspective camera (+Z forward, +Y up) as a world↔screen conversion, for tools, tests and demos.</summary>
public sealed class ProjectionView : IWorldToScreen
{
    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public Vector2 ViewSize { get; set; } = new(1080, 1920);

    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        float focal = Focal();
        if (MathF.Abs(local.Z) < 1e-5f)
        {
            return new Vector3(ViewSize * 0.5f, 0);
        }
        float depth = local.Z;
        // Points behind the camera come out mirrored through the view centre; their negative Z
        // tells them apart.
        float sign = depth > 0 ? 1f : -1f;
        var screen = ViewSize * 0.5f + new Vector2(local.X, -local.Y) * (focal / MathF.Abs(depth)) * sign;
        return new Vector3(screen, depth);
    }

    public ScreenRay ScreenPointToRay(Vector2 screen)
    {
        float focal = Focal();
        var offset = screen - ViewSize * 0.5f;
        var local = Vector3.Normalize(new Vector3(offset.X / focal, -offset.Y / focal, 1f));
        return new ScreenRay(Position, Vector3.Transform(local, Rotation));
    }

    /// <summary>
    /// In pixels: a height of 1920 at 90 degrees gives 960 / tan(45°) = 960. The clamp keeps the
    /// tangent positive and finite.
    /// </summary>
    private float Focal() => ViewSize.Y * 0.5f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
}
