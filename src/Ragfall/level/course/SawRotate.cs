using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Spins a saw blade about its own z axis, Speed degrees a second. Its object is tagged "Saw", which the slow motion treats as a fixed hard hit.</summary>
public sealed class SawRotate : Component, IFrameUpdate
{
    public const string SawTag = "Saw";

    public float Speed;

    public void OnFrame()
    {
        float degrees = Runtime.Clock.FrameTime * Speed;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
    }
}
