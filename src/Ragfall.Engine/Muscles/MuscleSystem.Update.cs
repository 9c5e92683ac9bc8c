/*
 * Makes the ragdoll's bodies follow the animation in physics steps and shows the result on the
 * animated skeleton once per frame. AfterAnimation captures each target's pose and derives its
 * velocities from the previous capture. Step works from the latest capture: it eases the weights,
 * then either moves kinematic bodies or sets joint drives and applies pins. ApplyMode switches the
 * bodies between the two ways and is reached from the Mode setter as well as from Step.
 */
using System.Numerics;

namespace Ragfall.Engine.Muscles;

public sealed partial class MuscleSystem
{
    void IStepUpdate.OnStep() => Step(Runtime.Clock.StepLength);

    /// <summary>One physics step: eases the weights, switches the mode, then drives, pins or moves every body.</summary>
    public void Step(float stepLength)
    {
        if (!(stepLength > 0) || !float.IsFinite(stepLength))
        {
            return;
        }
        // The largest weight change in this step: 0.02 s with a blend time of 0.1 s gives 0.2, so
        // 0 to 1 takes five steps.
        float ease = WeightBlendTime > 0 ? stepLength / WeightBlendTime : 1f;
        if (_snapWeights)
        {
            _snapWeights = false;
            _pinApplied = _pinWeight;
            _muscleApplied = _muscleWeight;
        }
        _pinApplied = MathUtil.MoveTowards(_pinApplied, _pinWeight, ease);
        _muscleApplied = MathUtil.MoveTowards(_muscleApplied, _muscleWeight, ease);
        float stateEase = StateBlendTime > 0 ? stepLength / StateBlendTime : 1f;
        _alive = MathUtil.MoveTowards(_alive, State == MuscleState.Alive ? 1f : 0f, stateEase);
        // AddMuscle clears _modeApplied, so new bodies get the current mode here before they are
        // moved or driven.
        if (!_modeApplied || _appliedMode != Mode)
        {
            ApplyMode(Mode);
        }
        if (Mode == MuscleMode.Kinematic)
        {
            for (int i = 0; i < _muscles.Count; i++)
            {
                var muscle = _muscles[i];
                muscle.Body.MoveKinematic(muscle.DesiredBodyPosition, muscle.DesiredBodyRotation);
            }
            return;
        }
        float pin = AppliedPinWeight;
        float drive = AppliedMuscleWeight * Sanitize(MuscleStrength);
        for (int i = 0; i < _muscles.Count; i++)
        {
            var muscle = _muscles[i];
            var joint = muscle.Joint;
            if (joint != null && !joint.IsCut)
            {
                var parentRotation = muscle.Parent?.DesiredBodyRotation ?? Quaternion.Identity;
                // Both rotations come from the animated pose, so the goal does not depend on how
                // far the parent body has strayed.
                joint.TargetRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * muscle.DesiredBodyRotation);
                joint.DriveStrength = drive * muscle.MuscleWeight * Sanitize(muscle.Strength);
            }
            float bonePin = pin * muscle.PinWeight;
            if (bonePin > 0)
            {
                Pin(muscle, bonePin, stepLength);
            }
        }
    }

    private void Pin(Muscle muscle, float weight, float dt)
    {
        var body = muscle.Body;
        // With a damper of 35 and a step of 0.02 s this is 0.7, closing 70% of the velocity gap at
        // full weight; at 0.05 s the uncapped 1.75 would overshoot it.
        float damping = MathF.Min(1f, Sanitize(PinDamper) * dt);
        // A damped spring per unit mass, applied as a velocity change; the damping share is capped at one step's worth.
        var linear = (Sanitize(PinSpring) * dt * (muscle.DesiredBodyPosition - body.Position)
            + damping * (muscle.TargetVelocity - body.Velocity)) * weight;
        var delta = Quaternion.Normalize(muscle.DesiredBodyRotation * Quaternion.Inverse(body.Rotation));
        // A quaternion and its negative are the same rotation; W of at least 0 picks the turn of
        // at most 180 degrees, so 270 degrees becomes 90 the other way.
        if (delta.W < 0)
        {
            delta = -delta;
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        // The vector part's length is the sine of half the angle: 0.5 with W 0.866 gives 60
        // degrees, about 1.05 rad. Near zero there is no usable axis.
        var error = sin > 1e-6f ? axis / sin * (2f * MathF.Atan2(sin, delta.W)) : Vector3.Zero;
        float angularDamping = MathF.Min(1f, Sanitize(AngularPinDamper) * dt);
        var angular = (Sanitize(AngularPinSpring) * dt * error
            + angularDamping * (muscle.TargetAngularVelocity - body.AngularVelocity)) * weight;
        if (MathUtil.IsFinite(linear) && MathUtil.IsFinite(angular))
        {
            body.AddVelocityChange(linear, angular);
        }
    }

    private void ApplyMode(MuscleMode mode)
    {
        if (mode == MuscleMode.Active && _appliedMode == MuscleMode.Kinematic)
        {
            // Kinematic used no weights, so there is nothing to ease from (a pin easing down would brake the launch).
            // Taken at the next step, so weights set in the same frame as the mode count.
            _snapWeights = true;
        }
        _appliedMode = mode;
        _modeApplied = true;
        for (int i = 0; i < _muscles.Count; i++)
        {
            var muscle = _muscles[i];
            var body = muscle.Body;
            if (mode == MuscleMode.Kinematic)
            {
                body.IsKinematic = true;
            }
            else if (body.IsKinematic)
            {
                // Hand over at the animation's own speed, so a running body flies on instead of stopping dead.
                body.IsKinematic = false;
                body.Velocity = muscle.TargetVelocity;
                body.AngularVelocity = muscle.TargetAngularVelocity;
                if (muscle.Joint is { IsCut: false } joint)
                {
                    // Uses the bodies' actual rotations, unlike Step, so the drive starts from the
                    // pose they are in until Step sets the animated goal.
                    var parentRotation = muscle.Parent?.Body.Rotation ?? Quaternion.Identity;
                    joint.TargetRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * body.Rotation);
                }
            }
        }
    }

    /// <summary>Captures the animated pose (after the animator ran) and shows the physical bones by the mapping weight.</summary>
    internal void AfterAnimation(float frameTime)
    {
        float dt = float.IsFinite(frameTime) && frameTime > 0 ? frameTime : 0;
        for (int i = 0; i < _muscles.Count; i++)
        {
            var muscle = _muscles[i];
            var position = muscle.Target.Position;
            var rotation = muscle.Target.Rotation;
            // A non-finite pose is skipped whole, leaving the last good capture in force.
            if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
            {
                continue;
            }
            // A first capture has no earlier pose to compare with, so its velocities are zero.
            // When dt is 0 the old velocities stand, but the pose is still taken.
            if (muscle.HasCapture && dt > 0)
            {
                muscle.TargetVelocity = (position - muscle.TargetPosition) / dt;
                muscle.TargetAngularVelocity = AngularVelocity(muscle.TargetRotation, rotation, dt);
            }
            else if (dt > 0)
            {
                muscle.TargetVelocity = Vector3.Zero;
                muscle.TargetAngularVelocity = Vector3.Zero;
            }
            muscle.TargetPosition = position;
            muscle.TargetRotation = rotation;
            muscle.HasCapture = true;
        }
        float ease = WeightBlendTime > 0 ? dt / WeightBlendTime : 1f;
        _mappingApplied = MathUtil.MoveTowards(_mappingApplied, _mappingWeight, ease);
        if (_mappingApplied <= 0)
        {
            return;
        }
        // Needs its own loop: writing a target also moves the transforms below it, so every pose
        // must be captured before the first write.
        for (int i = 0; i < _muscles.Count; i++)
        {
            var muscle = _muscles[i];
            float weight = _mappingApplied * muscle.MappingWeight;
            if (weight <= 0)
            {
                continue;
            }
            var body = muscle.Body.Transform;
            // Undoes the offset that DesiredBodyRotation applies, giving the target rotation that
            // would put the body where it is now.
            var physicalRotation = Quaternion.Normalize(body.Rotation * Quaternion.Inverse(muscle.BodyRotationOffset));
            muscle.Target.Rotation = Quaternion.Slerp(muscle.TargetRotation, physicalRotation, weight);
            if (muscle.Parent == null)
            {
                // Only the root moves; the rest keep their bone lengths and follow by rotation.
                var physicalPosition = body.Position - Vector3.Transform(muscle.BodyPositionOffset, physicalRotation);
                muscle.Target.Position = Vector3.Lerp(muscle.TargetPosition, physicalPosition, weight);
            }
        }
    }

    /// <summary>
    /// Angular velocity in world axes, in radians per second, that turns one rotation into the
    /// other by the shorter way; dt must be above 0. A quarter turn in 0.1 s gives about 15.7.
    /// </summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0)
        {
            delta = -delta;
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        return sin > 1e-6f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
    }

    /// <summary>
    /// Negative, NaN or infinite settings count as 0, which turns that spring, damper or drive off.
    /// </summary>
    private static float Sanitize(float value) => float.IsFinite(value) && value > 0 ? value : 0f;
}
