/*
 * Keeps scene transforms and Jitter2 bodies in agreement around each physics step.
 * PhysicsWorld.Step first pushes outside transform changes into the bodies, then runs the
 * simulation, repairs non-finite states, stops kinematic bodies and writes the resulting poses
 * back. Between steps, AfterFrame shows blended poses and BeforeFrame puts the real ones back. The
 * shown pose and version stored on each body tell the engine's own writes from someone else's, so
 * a write to a body's transform that skips Show is taken for an outside move.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>Transform ↔ body synchronisation, interpolation and the NaN guard.</summary>
public sealed partial class PhysicsWorld
{
    // A kinematic move longer than this is a teleport, not a push.
    private const float KinematicTeleportDistance = 0.5f;

    /// <summary>
    /// Needs Flush to have run, because it relies on each listed body and static collider having
    /// its Jitter2 body.
    /// </summary>
    private void PushTransformsToBodies()
    {
        float dt = CurrentStepLength;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jb = body.Body!;
            var transform = body.Transform;
            bool moved = false;
            Vector3 position = default;
            Quaternion rotation = default;
            if (transform.Version != body.ShownVersion)
            {
                position = transform.Position;
                rotation = transform.Rotation;
                // The version is only a cheap first test; the pose decides. When the difference is
                // within tolerance the shown pose stays as it was, so later small changes are
                // measured from the same base and can add up to a move.
                moved = !JitterMath.NearlyEqual(position, body.ShownPosition) || !JitterMath.NearlyEqual(rotation, body.ShownRotation);
                body.ShownVersion = transform.Version;
            }
            if (!moved && !jb.IsActive)
            {
                // Asleep and untouched: its state is the one saved when it was last awake.
                continue;
            }
            // Must come before the move: the restore would otherwise overwrite the new pose, and
            // the move itself computes from the body's current pose.
            if (!IsStateFinite(jb))
            {
                RestoreGoodState(body, "before a step");
            }
            if (moved)
            {
                MoveFromTransform(body, position, rotation, dt);
            }
            // Read after the move, so a teleported body is blended from its new place rather than
            // across the gap.
            var realRotation = jb.Orientation.ToNumerics();
            body.PreviousPosition = body.PivotFromBody(jb.Position.ToNumerics(), realRotation);
            body.PreviousRotation = realRotation;
            body.PreStepVelocity = jb.Velocity.ToNumerics();
            var spin = jb.AngularVelocity.ToNumerics();
            float max = body.MaxAngularVelocity;
            // A limit that is not finite or not above zero turns the clamp off. With a limit of
            // 50, a spin of (0, 120, 0) gives 14400 > 2500 and becomes (0, 50, 0).
            if (float.IsFinite(max) && max > 0 && spin.LengthSquared() > max * max)
            {
                jb.AngularVelocity = (Vector3.Normalize(spin) * max).ToJ();
            }
            // Taken once the state has been checked, moved and clamped; RestoreGoodState goes back
            // to this pose.
            body.GoodPosition = jb.Position;
            body.GoodOrientation = jb.Orientation;
            body.GoodVelocity = jb.Velocity;
            body.GoodAngularVelocity = jb.AngularVelocity;
        }
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var collider = _staticColliders[i];
            var transform = collider.Transform;
            if (transform.Version == collider.SyncedVersion)
            {
                continue;
            }
            // Stored before the poses are compared, so a version change without a real move costs
            // one comparison, not one in every step.
            collider.SyncedVersion = transform.Version;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (JitterMath.NearlyEqual(position, collider.SyncedPosition) && JitterMath.NearlyEqual(rotation, collider.SyncedRotation))
            {
                continue;
            }
            collider.SyncedPosition = position;
            collider.SyncedRotation = rotation;
            var jb = collider.StaticBody!;
            jb.Position = transform.TransformPoint(collider.Center).ToJ();
            jb.Orientation = rotation.ToJ();
        }
    }

    /// <summary>
    /// Brings a body to its transform's pose, either by a velocity that covers the way in one step
    /// or by placing it there directly.
    /// </summary>
    private void MoveFromTransform(RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var jb = body.Body!;
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            return;
        }
        // Jitter2 positions the centre of mass, the transform its pivot. With a local centre of
        // (0, 1, 0), a quarter turn about Z and the pivot at (5, 0, 0), the target is (4, 0, 0).
        var target = position + Vector3.Transform(body.LocalCenter, rotation);
        var current = jb.Position.ToNumerics();
        var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(jb.Orientation.ToNumerics()));
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way.
        // A W of -0.966 would read as about 330 degrees, and negated it gives 30.
        if (delta.W < 0)
        {
            delta = -delta;
        }
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        if (body.IsKinematic && Vector3.Distance(target, current) < KinematicTeleportDistance && angle < MathF.PI / 4)
        {
            // Driving a kinematic body by velocity keeps its contacts, so it pushes instead of overlapping.
            jb.Velocity = ((target - current) / dt).ToJ();
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            float length = axis.Length();
            // The axis length is the sine of half the angle, so near zero there is no usable
            // direction to divide out.
            jb.AngularVelocity = length > 1e-6f ? (axis / length * (angle / dt)).ToJ() : JVector.Zero;
            jb.SetActivationState(true);
            // Lets EndKinematicMoves take the velocity away again after the step.
            MarkMoved(body);
        }
        else
        {
            jb.Position = target.ToJ();
            jb.Orientation = rotation.ToJ();
            jb.SetActivationState(true);
        }
        body.ShownPosition = position;
        body.ShownRotation = rotation;
    }

    /// <summary>
    /// The velocities given to kinematic bodies are meant for one step; left in place, they would
    /// carry the body past its target in the next.
    /// </summary>
    private void EndKinematicMoves()
    {
        for (int i = 0; i < _movedKinematic.Count; i++)
        {
            var jb = _movedKinematic[i].Body;
            // The body may have left the world or be dynamic by now; a dynamic one keeps its
            // velocity.
            if (jb != null && jb.MotionType == MotionType.Kinematic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
        }
        _movedKinematic.Clear();
    }

    private void PullBodiesToTransforms()
    {
        if (_nestedBodies == 0)
        {
            // No body sits under another, so order does not matter and only awake bodies can have moved.
            var active = Jitter.RigidBodies.Active;
            for (int i = 0; i < active.Length; i++)
            {
                // Skips Jitter2 bodies that carry no component, or whose component now uses
                // another body.
                if (active[i].Tag is RigidBody body && body.Body == active[i])
                {
                    PullPose(body, active[i]);
                }
            }
            return;
        }
        // Flush sorts parents first, so a child is written after its parent. A sleeping child is
        // written too if its transform has changed, which returns it to its own simulated pose.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jb = body.Body!;
            if (jb.IsActive || body.Transform.Version != body.ShownVersion)
            {
                PullPose(body, jb);
            }
        }
    }

    private static void PullPose(RigidBody body, Jitter2.Dynamics.RigidBody jb)
    {
        var rotation = jb.Orientation.ToNumerics();
        Show(body, body.PivotFromBody(jb.Position.ToNumerics(), rotation), rotation);
        // Read after Show, which changes the transform; ShowRealPoses compares against these
        // values to skip bodies that already show their real pose.
        body.RealShownVersion = body.Transform.Version;
        body.RealShownBodyPosition = jb.Position;
        body.RealShownBodyOrientation = jb.Orientation;
    }

    /// <summary>
    /// Undoes ShowInterpolatedPoses. Sleeping bodies are not left out, since one may have gone to
    /// sleep while its transform still showed a blended or older pose.
    /// </summary>
    private void ShowRealPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.Interpolate || body.Body == null)
            {
                continue;
            }
            var transform = body.Transform;
            var jb = body.Body;
            // Untouched since it was given this very pose (a body at rest, or one not shown between steps): nothing to do.
            if (transform.Version == body.RealShownVersion && jb.Position == body.RealShownBodyPosition && jb.Orientation == body.RealShownBodyOrientation)
            {
                continue;
            }
            // Someone moved the transform since we drew it: leave it, the next step takes it as a teleport.
            if (!JitterMath.NearlyEqual(transform.Position, body.ShownPosition) || !JitterMath.NearlyEqual(transform.Rotation, body.ShownRotation))
            {
                continue;
            }
            PullPose(body, jb);
        }
    }

    /// <summary>
    /// Blends from the pose before the last step (factor 0) to the current one (factor 1): from x =
    /// 2 to x = 3, a factor of 0.25 shows 2.25. It leaves the real-pose record alone, so
    /// ShowRealPoses can tell that the transform holds something else.
    /// </summary>
    private void ShowInterpolatedPoses(float factor)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jb = body.Body;
            if (!body.Interpolate || jb == null || !jb.IsActive)
            {
                continue;
            }
            var transform = body.Transform;
            // An outside move must survive until the next push, so it is not drawn over.
            if (!JitterMath.NearlyEqual(transform.Position, body.ShownPosition) || !JitterMath.NearlyEqual(transform.Rotation, body.ShownRotation))
            {
                continue;
            }
            var rotation = jb.Orientation.ToNumerics();
            var position = body.PivotFromBody(jb.Position.ToNumerics(), rotation);
            Show(body, Vector3.Lerp(body.PreviousPosition, position, factor), Quaternion.Slerp(body.PreviousRotation, rotation, factor));
        }
    }

    private static void Show(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var transform = body.Transform;
        transform.SetPositionAndRotation(position, rotation);
        // Read back: a parent's inverse leaves float noise, and the comparison must match exactly what the transform holds.
        body.ShownPosition = transform.Position;
        body.ShownRotation = transform.Rotation;
        body.ShownVersion = transform.Version;
    }

    /// <summary>
    /// Has to run before PullBodiesToTransforms, or a non-finite pose would reach the scene.
    /// </summary>
    private void GuardAfterStep()
    {
        // Only bodies that were awake were integrated, so only they can have gone bad in this step.
        var active = Jitter.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var jb = active[i];
            if (jb.Tag is RigidBody body && body.Body == jb && !IsStateFinite(jb))
            {
                RestoreGoodState(body, "after a step");
            }
        }
    }

    /// <summary>
    /// Velocities count as well as the pose, because a bad velocity would spoil the position when
    /// it is next integrated.
    /// </summary>
    private static bool IsStateFinite(Jitter2.Dynamics.RigidBody jb)
    {
        ref var data = ref jb.Data;
        return JitterMath.IsFinite(data.Position) && JitterMath.IsFinite(data.Orientation)
            && JitterMath.IsFinite(data.Velocity) && JitterMath.IsFinite(data.AngularVelocity);
    }

    private static void RestoreGoodState(RigidBody body, string when)
    {
        var jb = body.Body!;
        jb.Position = body.GoodPosition;
        jb.Orientation = body.GoodOrientation;
        // The velocity that led here is suspect; restart at rest.
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // Warns once per stay in the world, as RigidBody.AttachTo clears the flag; the reset
        // itself happens each time.
        if (!body.NanLogged)
        {
            body.NanLogged = true;
            Log.Warning($"{body}: non-finite physics state {when}; reset to its last good pose.");
        }
    }
}
