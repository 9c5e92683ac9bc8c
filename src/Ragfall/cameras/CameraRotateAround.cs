using System.Numerics;
using _1_Scripts.UI;
using Ragfall.Engine;

namespace _1_Scripts.Cameras;

/// <summary>Orbits its object around a target under the player's drag: yaw and pitch in degrees, each limited.</summary>
public sealed class CameraRotateAround : Component, IFrameUpdate
{
    private IDeltaPosition? deltaPosition;

    public Transform? target;
    public Vector3 offset = new(0f, 0f, -6f);
    public float sensitivity = 3f;
    public float xMin = -180f;
    public float xMax = 180f;
    public float yMin = -80f;
    public float yMax = 80f;
    public float X;
    public float Y;

    /// <summary>The drag source; the scene's <see cref="DragDeltaPosition"/> unless set.</summary>
    public IDeltaPosition? DeltaPosition
    {
        get => deltaPosition;
        set => deltaPosition = value;
    }

    protected override void OnCreated() => deltaPosition ??= Scene.FindFirst<DragDeltaPosition>(includeInactive: true);

    public void OnFrame()
    {
        var delta = deltaPosition?.DeltaPos ?? Vector2.Zero;
        X = Step(X, delta.X * sensitivity, xMin, xMax);
        Y = Step(Y, delta.Y * sensitivity, yMin, yMax);
        Transform.LocalEulerAngles = new Vector3(-Y, X, 0f);
        if (target != null && !target.GameObject.IsDestroyed)
        {
            Transform.Position = target.Position + Vector3.Transform(offset, Transform.LocalRotation);
        }
    }

    /// <summary>Adds the drag, wraps past ±180 to the other end, then limits.</summary>
    public static float Step(float angle, float add, float min, float max)
    {
        float value = angle + (float.IsFinite(add) ? add : 0f);
        if (value < -180f)
        {
            value = 180f;
        }
        if (value > 180f)
        {
            value = -180f;
        }
        return Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
    }
}
