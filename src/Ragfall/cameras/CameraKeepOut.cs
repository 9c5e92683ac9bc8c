using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Cameras;

/// <summary>
/// An upright open-topped cylinder the cameras must neither enter nor look through the side of (a hoop with its
/// net: no solid collider, but a camera inside it sees only blurred cord). Looking in over the rim is fine.
/// </summary>
public sealed class CameraKeepOut : Component
{
    private static readonly List<CameraKeepOut> ActiveList = new();

    /// <summary>The keep-out volumes of the scene now active.</summary>
    public static IReadOnlyList<CameraKeepOut> Active => ActiveList;

    public float Radius = 2.5f;

    /// <summary>Bottom of the side wall, in metres below the object.</summary>
    public float Below = 1.5f;

    /// <summary>Top of the side wall (the rim), in metres above the object.</summary>
    public float Above = 0.2f;

    /// <summary>How far a camera keeps from the rim itself, so the ring never fills the view.</summary>
    public float RimClearance = 1.8f;

    public Vector3 Axis => Transform.Position;

    protected override void OnEnabled() => ActiveList.Add(this);

    protected override void OnDisabled() => ActiveList.Remove(this);

    /// <summary>Whether a point is inside the cylinder itself (in the hoop, in the net).</summary>
    public bool Contains(Vector3 point)
    {
        var axis = Axis;
        return point.Y > axis.Y - Below && point.Y < axis.Y + Above && Horizontal(point - axis).Length() < Radius;
    }

    /// <summary>
    /// Whether the segment from <paramref name="subject"/> to <paramref name="camera"/> passes through the side wall
    /// (widened by <paramref name="margin"/>), or the camera stands in or against the cylinder or close to its rim.
    /// </summary>
    public bool Blocks(Vector3 subject, Vector3 camera, float margin)
    {
        var axis = Axis;
        float bottom = axis.Y - Below - margin;
        float top = axis.Y + Above + margin;
        float fromAxis = Horizontal(camera - axis).Length();
        if (camera.Y >= bottom && camera.Y <= top && fromAxis < Radius + margin)
        {
            return true;
        }
        float rimY = axis.Y + Above;
        if (new Vector2(fromAxis - Radius, camera.Y - rimY).Length() < RimClearance)
        {
            return true;
        }
        // Where the segment meets the wall's circle: |a + t·d| = R on the ground plane.
        var a = Horizontal(subject - axis);
        var d = Horizontal(camera - subject);
        float qa = Vector2.Dot(d, d);
        if (qa < 1e-8f)
        {
            return false;
        }
        float qb = 2f * Vector2.Dot(a, d);
        float qc = Vector2.Dot(a, a) - Radius * Radius;
        float disc = qb * qb - 4f * qa * qc;
        if (disc < 0)
        {
            return false;
        }
        float root = MathF.Sqrt(disc);
        return CrossesAt((-qb - root) / (2f * qa), subject, camera, bottom, top)
            || CrossesAt((-qb + root) / (2f * qa), subject, camera, bottom, top);
    }

    private static bool CrossesAt(float t, Vector3 from, Vector3 to, float bottom, float top)
    {
        if (t < 0f || t > 1f)
        {
            return false;
        }
        float y = from.Y + (to.Y - from.Y) * t;
        return y >= bottom && y <= top;
    }

    private static Vector2 Horizontal(Vector3 v) => new(v.X, v.Z);
}
