using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Turns this object about its own axes by (x, y, z) × Speed degrees a second.</summary>
public sealed class RotateObject : Component, IFrameUpdate
{
    public float Speed;
    public float x;
    public float y;
    public float z;

    public void OnFrame()
    {
        float step = Runtime.Clock.FrameTime * Speed;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * MathUtil.FromEulerDegrees(x * step, y * step, z * step));
    }
}
