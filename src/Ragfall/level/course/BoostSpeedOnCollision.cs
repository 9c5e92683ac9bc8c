using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>
/// A boost rail: once the character's hip enters the trigger, it forces a pose and drives every bone along the chain
/// of points at a fixed speed, until the component is disabled (by a pusher at the rail's end).
/// </summary>
public sealed class BoostSpeedOnCollision : Component, ITriggerHandler, IFrameUpdate
{
    public float _speed;
    public List<Transform> _points = new();
    public PoseType _poseType;

    private RigidBody? _hipRb;
    private Character? _character;
    private bool _ok;

    public bool IsBoosting => _ok;

    public Character? BoostedCharacter => _character;

    public void OnTriggerEnter(Collider other)
    {
        var character = CourseContact.CharacterOf(other);
        if (character == null || _ok)
        {
            return;
        }
        _character = character;
        // Only the hip starts the boost; a hand reaching in first does not.
        if (!CourseContact.IsHip(character, other))
        {
            return;
        }
        _ok = true;
        ForcePose(character);
        _hipRb = character.Body.GetBone(Bone.Hip);
        var airControl = character.GetComponent<AirControl>();
        if (airControl != null)
        {
            airControl.Enabled = false;
        }
    }

    public void OnFrame()
    {
        if (!_ok || _character == null || _character.IsDestroyed || _hipRb == null || _hipRb.IsDestroyed)
        {
            return;
        }
        bool hasTarget = TryGetTarget(_points, _hipRb.Position, out var target);
        float k = Math.Clamp(Runtime.Clock.FrameTime * 10f, 0f, 1f);
        foreach (var bone in _character.Body.Bones)
        {
            if (bone.Param is { IsDestroyed: false } body)
            {
                body.Velocity = Steer(body.Velocity, body.Position, hasTarget, target, k, _speed);
            }
        }
    }

    protected override void OnDisabled()
    {
        // On a scene unload the character may already be gone.
        if (_character == null || _character.IsDestroyed || _character.GameObject.IsDestroyed)
        {
            return;
        }
        _character.Ragdoll();
        var airControl = _character.GetComponent<AirControl>();
        if (airControl != null)
        {
            airControl.Enabled = true;
        }
    }

    /// <summary>Index of the point nearest to <paramref name="position"/>; the first of equally near ones wins; -1 when there is none.</summary>
    public static int GetNearestPoint(IReadOnlyList<Transform> points, Vector3 position)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i] == null)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(points[i].Position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The point after the nearest one; false at the last point. A point at the world origin is a target like any other.</summary>
    public static bool TryGetTarget(IReadOnlyList<Transform> points, Vector3 position, out Vector3 target)
    {
        int nearest = GetNearestPoint(points, position);
        if (nearest < 0 || nearest + 1 >= points.Count || points[nearest + 1] == null)
        {
            target = default;
            return false;
        }
        target = points[nearest + 1].Position;
        return true;
    }

    /// <summary>A bone's new velocity: its direction turned towards the target by <paramref name="k"/>, at the rail speed. A bone at rest stays at rest unless it has a target.</summary>
    public static Vector3 Steer(Vector3 velocity, Vector3 position, bool hasTarget, Vector3 target, float k, float speed)
    {
        var d = CourseContact.SafeNormalize(velocity);
        if (hasTarget)
        {
            var t = CourseContact.SafeNormalize(target - position);
            d += (t - d) * k;
        }
        return d * speed;
    }

    private void ForcePose(Character character)
    {
        switch (_poseType)
        {
            case PoseType.Ragdoll:
                if (character.CurrPoseType != PoseType.Ragdoll)
                {
                    character.Ragdoll();
                }
                break;
            case PoseType.Stretch:
                if (character.CurrPoseType != PoseType.Stretch)
                {
                    character.Stretch();
                }
                break;
            case PoseType.Compress:
                if (character.CurrPoseType != PoseType.Compress)
                {
                    character.Compress();
                }
                break;
            default:
                Log.Error($"Не установлен метод для позы {_poseType}");
                break;
        }
    }
}
