using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Cameras;

/// <summary>Moves the run camera along with the character in x and z; its height stays where it was placed.</summary>
public sealed class FollowXZ : Component, IFrameUpdate
{
    public Transform? Target { get; set; }

    /// <summary>x: along world x; y: along world z.</summary>
    public Vector2 Offset { get; set; } = new(2f, -6f);

    /// <summary>Height above the target when the camera is placed.</summary>
    public float OffsetY { get; set; } = 2.6f;

    public float Lerp { get; set; } = 6f;

    public bool NeedLerp { get; set; }

    public void OnFrame()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed || !NeedLerp)
        {
            return;
        }
        var position = Transform.Position;
        var targetPosition = target.Position;
        var goal = new Vector3(targetPosition.X + Offset.X, position.Y, targetPosition.Z + Offset.Y);
        var next = position + (goal - position) * Math.Clamp(Runtime.Clock.FrameTime * Lerp, 0f, 1f);
        if (MathUtil.IsFinite(next))
        {
            Transform.Position = next;
        }
    }
}
