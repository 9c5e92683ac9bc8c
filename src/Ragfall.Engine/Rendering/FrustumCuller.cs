using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>Tests bounding spheres against a camera's view volume in view space.</summary>
internal readonly struct FrustumCuller
{
    private readonly Matrix4x4 _view;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _near;
    private readonly float _far;
    private readonly float _extent;

    public FrustumCuller(in Matrix4x4 view, float fieldOfView, float aspect, float near, float far)
    {
        _view = view;
        _tanY = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _near = near;
        _far = far;
        _extent = 0;
    }

    /// <summary>A box of half size <paramref name="extent"/> across and <paramref name="far"/> deep (the sun's shadow volume).</summary>
    public static FrustumCuller Orthographic(in Matrix4x4 view, float extent, float far) => new(view, extent, far);

    private FrustumCuller(in Matrix4x4 view, float extent, float far)
    {
        _view = view;
        _tanX = 0;
        _tanY = 0;
        _secX = 1;
        _secY = 1;
        _near = 0;
        _far = far;
        _extent = extent;
    }

    /// <summary>Whether a local box under <paramref name="world"/> may be seen; <paramref name="depth"/> is its centre's view z.</summary>
    public bool IsVisible((Vector3 Min, Vector3 Max) bounds, in Matrix4x4 world, out float depth)
    {
        var centre = Vector3.Transform((bounds.Min + bounds.Max) * 0.5f, world);
        var half = (bounds.Max - bounds.Min) * 0.5f;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = half.Length() * scale;
        var v = Vector3.Transform(centre, _view);
        depth = v.Z;
        if (!float.IsFinite(v.X + v.Y + v.Z + radius))
        {
            return false;
        }
        return v.Z + radius >= _near && v.Z - radius <= _far
            && MathF.Abs(v.X) <= v.Z * _tanX + _extent + radius * _secX
            && MathF.Abs(v.Y) <= v.Z * _tanY + _extent + radius * _secY;
    }
}
