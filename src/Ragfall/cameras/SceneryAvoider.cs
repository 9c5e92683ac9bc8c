using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Cameras;

/// <summary>
/// Keeps a camera where it sees its subject and is inside nothing: a solid wall between them pulls the camera in
/// front of it; a keep-out volume (the hoop and its net) in the way, or around the camera, raises it step by step
/// until it looks in from above. Any camera of the game can use one.
/// </summary>
public sealed class SceneryAvoider : ICameraPositionFilter
{
    /// <summary>Static scenery the cameras stay out of: buildings, roofs, the street, the hoop's pole, pads.</summary>
    public static readonly int SolidMask = Layers.Bit(Layers.Default) | Layers.Bit(GameLayers.Scenery) | Layers.Bit(GameLayers.JumpPad);

    /// <summary>Clearance kept from walls and keep-out volumes.</summary>
    public const float Margin = 0.35f;

    /// <summary>Room kept between the camera and any collider, so the near plane never cuts into a wall.</summary>
    public const float Clearance = 0.2f;

    private const float ClearStep = 0.1f;
    private const int MaxClearSteps = 20;
    private const float BackOffStep = 0.5f;
    private const float MaxBackOff = 8f;
    private const float RaiseStepDegrees = 7f;
    private const float HighestDegrees = 84f;

    /// <summary>A wall that pulls the camera closer than this share of its distance is looked over instead.</summary>
    private const float MinKeptFraction = 0.4f;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly Collider[] _overlaps = new Collider[8];
    private readonly PhysicsWorld? _physics;
    private readonly Func<IReadOnlyList<CameraKeepOut>> _keepOuts;
    private readonly Runtime? _runtime;

    /// <summary>With a <paramref name="runtime"/>, keep-out volumes of other runtimes (tests run several) are ignored.</summary>
    public SceneryAvoider(PhysicsWorld? physics, Func<IReadOnlyList<CameraKeepOut>>? keepOuts = null, Runtime? runtime = null)
    {
        _physics = physics;
        _keepOuts = keepOuts ?? (static () => CameraKeepOut.Active);
        _runtime = runtime;
    }

    private bool Counts(CameraKeepOut volume) => _runtime == null || volume.Runtime == _runtime;

    public Vector3 Filter(Vector3 position, Vector3 subject)
    {
        if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(subject))
        {
            return position;
        }
        var offset = position - subject;
        float distance = offset.Length();
        if (distance < 1e-3f)
        {
            return position;
        }
        var pulled = PullIn(subject, position);
        var flat = new Vector3(offset.X, 0, offset.Z);
        float flatLength = flat.Length();
        var outward = flatLength > 1e-4f ? flat / flatLength : -Vector3.UnitZ;
        float elevation = MathF.Atan2(offset.Y, flatLength);
        Vector3 raised;
        if (!KeptOut(subject, pulled))
        {
            // A body lying on a roof with the camera below its edge would be filmed from a hand's breadth away:
            // look over the edge from higher up instead, where that keeps most of the distance.
            float least = distance * MinKeptFraction;
            if (Vector3.Distance(pulled, subject) < least && TryRaise(subject, outward, elevation, distance, least, out raised))
            {
                return raised;
            }
            return Clear(subject, pulled);
        }
        if (TryRaise(subject, outward, elevation, distance, 0f, out raised))
        {
            return raised;
        }
        // A body just outside the wall (lying against the net, under the rim) cannot be seen from the hoop's side at
        // any height: look from the side facing away from the hoop.
        if (AwayFrom(subject, pulled, out var away) && TryRaise(subject, away, elevation, distance, 0f, out raised))
        {
            return raised;
        }
        // Steep and still too close (a body deep in the net seen from a short distance): back off upwards.
        float highest = HighestDegrees * MathF.PI / 180f;
        var steep = outward * MathF.Cos(highest) + Vector3.UnitY * MathF.Sin(highest);
        for (float far = distance + BackOffStep; far <= distance + MaxBackOff; far += BackOffStep)
        {
            var backed = PullIn(subject, subject + steep * far);
            if (!KeptOut(subject, backed))
            {
                return Clear(subject, backed);
            }
        }
        // Nothing clear: stay at the steepest place at the distance asked for. Backing off regardless would climb
        // without end, since the rig feeds each frame's answer back in.
        return Clear(subject, PullIn(subject, subject + steep * distance));
    }

    /// <summary>
    /// The first place clear of the keep-out volumes and at least <paramref name="least"/> from the subject, raising
    /// the view from <paramref name="elevation"/> step by step.
    /// </summary>
    private bool TryRaise(Vector3 subject, Vector3 outward, float elevation, float distance, float least, out Vector3 camera)
    {
        float step = RaiseStepDegrees * MathF.PI / 180f;
        float highest = HighestDegrees * MathF.PI / 180f;
        for (float angle = elevation + step; angle < highest + step; angle += step)
        {
            float a = MathF.Min(angle, highest);
            var candidate = PullIn(subject, subject + (outward * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * distance);
            if (!KeptOut(subject, candidate) && Vector3.Distance(candidate, subject) >= least)
            {
                camera = Clear(subject, candidate);
                return true;
            }
        }
        camera = default;
        return false;
    }

    /// <summary>The level direction from the axis of the volume blocking the view to a subject outside it.</summary>
    private bool AwayFrom(Vector3 subject, Vector3 camera, out Vector3 away)
    {
        var volumes = _keepOuts();
        for (int i = 0; i < volumes.Count; i++)
        {
            var volume = volumes[i];
            if (!Counts(volume) || !volume.Blocks(subject, camera, Margin))
            {
                continue;
            }
            var fromAxis = subject - volume.Axis;
            fromAxis.Y = 0;
            float length = fromAxis.Length();
            if (length > volume.Radius)
            {
                away = fromAxis / length;
                return true;
            }
        }
        away = default;
        return false;
    }

    /// <summary>Moves the camera towards the subject until it has <see cref="Clearance"/> from every collider around it.</summary>
    private Vector3 Clear(Vector3 subject, Vector3 camera)
    {
        if (_physics == null)
        {
            return camera;
        }
        var toSubject = subject - camera;
        float length = toSubject.Length();
        if (length < 1e-3f)
        {
            return camera;
        }
        var step = toSubject / length * ClearStep;
        for (int i = 0; i < MaxClearSteps && length > ClearStep * 2f && Touches(camera); i++)
        {
            camera += step;
            length -= ClearStep;
        }
        return camera;
    }

    /// <summary>Whether a camera here would be inside or against a collider, or inside a keep-out volume.</summary>
    public bool IsInside(Vector3 camera)
    {
        if (_physics != null && Touches(camera))
        {
            return true;
        }
        var volumes = _keepOuts();
        for (int i = 0; i < volumes.Count; i++)
        {
            if (Counts(volumes[i]) && volumes[i].Contains(camera))
            {
                return true;
            }
        }
        return false;
    }

    private bool Touches(Vector3 camera) => _physics!.OverlapSphere(camera, Clearance, _overlaps, SolidMask, ignoreTriggers: true) > 0;

    /// <summary>
    /// In front of the first solid thing between the subject and the camera that the camera cannot see through, or
    /// the camera itself; scenery that turns see-through may stay in between, but the camera never ends inside it.
    /// </summary>
    private Vector3 PullIn(Vector3 subject, Vector3 camera)
    {
        if (_physics == null)
        {
            return camera;
        }
        var toCamera = camera - subject;
        float length = toCamera.Length();
        int count = _physics.RaycastAll(subject, toCamera, _hits, length, SolidMask, ignoreTriggers: true);
        float seeThroughEntry = float.NaN;
        for (int i = 0; i < count; i++)
        {
            if (!IsSeeThrough(_hits[i].Collider))
            {
                return At(subject, toCamera / length, _hits[i].Distance);
            }
            if (float.IsNaN(seeThroughEntry))
            {
                seeThroughEntry = _hits[i].Distance;
            }
        }
        if (float.IsNaN(seeThroughEntry))
        {
            return camera;
        }
        int inside = _physics.OverlapSphere(camera, Margin * 0.5f, _overlaps, SolidMask, ignoreTriggers: true);
        for (int i = 0; i < inside; i++)
        {
            if (IsSeeThrough(_overlaps[i]))
            {
                return At(subject, toCamera / length, EntryOf(_overlaps[i], count, seeThroughEntry));
            }
        }
        return camera;
    }

    private float EntryOf(Collider collider, int count, float fallback)
    {
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].Collider == collider)
            {
                return _hits[i].Distance;
            }
        }
        return fallback;
    }

    private static Vector3 At(Vector3 subject, Vector3 direction, float hitDistance) =>
        subject + direction * MathF.Max(hitDistance - Margin, MathF.Min(0.2f, hitDistance * 0.5f));

    /// <summary>Scenery the see-through camera code thins out instead of the camera being pulled in front of it.</summary>
    public static bool IsSeeThrough(Collider? collider) =>
        collider != null && collider.GameObject.Tag == xrayCode.SeeThroughTag && collider.GameObject.GetComponent<Ragfall.Engine.Rendering.Renderer>() != null;

    private bool KeptOut(Vector3 subject, Vector3 camera)
    {
        var volumes = _keepOuts();
        for (int i = 0; i < volumes.Count; i++)
        {
            if (Counts(volumes[i]) && volumes[i].Blocks(subject, camera, Margin))
            {
                return true;
            }
        }
        return false;
    }
}
