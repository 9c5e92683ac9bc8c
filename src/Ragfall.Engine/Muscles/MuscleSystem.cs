using Ragfall.Engine.Animation;

namespace Ragfall.Engine.Muscles;

/// <summary>
/// Makes a jointed ragdoll follow an animated skeleton of the same bones. Mode Active drives the joints towards the
/// animated local rotations (muscle weight) and pulls bones to their animated world poses (pin weight); mode Kinematic
/// moves the bodies onto the animation exactly. State Dead lets the muscles go. Mapping weight makes the animated
/// (visible) skeleton show the physical bones. The system eases its own weights towards the values set.
/// </summary>
/// <remarks>
/// Each physics step (before the world steps) it sets drives, pins and kinematic moves; after the animation and the
/// physics interpolation of each frame, the <see cref="MuscleSystemRunner"/> captures the animated pose and maps.
/// </remarks>
public sealed partial class MuscleSystem : Component, IStepUpdate
{
    private readonly List<Muscle> _muscles = new();
    // A removed-muscle handler may sever another limb; each nested call takes its own list.
    private readonly Stack<List<Muscle>> _removePool = new();
    // Removals set off from a removal's handlers, one inside another: a limb taking its hand with it takes two.
    private const int RemoveNesting = 3;
    private float _pinWeight = 1f;
    private float _mappingWeight;
    private float _muscleWeight = 1f;
    private float _pinApplied = 1f;
    private float _mappingApplied;
    private float _muscleApplied = 1f;
    private float _alive = 1f;
    private MuscleMode _appliedMode = MuscleMode.Active;
    private bool _modeApplied;
    private bool _snapWeights;

    public IReadOnlyList<Muscle> Muscles => _muscles;

    /// <summary>Takes effect at once: leaving Kinematic hands the bodies over at the speed the animation last moved them.</summary>
    public MuscleMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value)
            {
                return;
            }
            _mode = value;
            if (_muscles.Count > 0)
            {
                ApplyMode(value);
            }
        }
    }

    private MuscleMode _mode = MuscleMode.Active;

    public MuscleState State { get; set; } = MuscleState.Alive;

    /// <summary>How strongly bones are pulled to their animated world poses, 0…1.</summary>
    public float PinWeight
    {
        get => _pinWeight;
        set => _pinWeight = Weight(value);
    }

    /// <summary>How much the animated skeleton shows the physical bones instead of the animation, 0…1.</summary>
    public float MappingWeight
    {
        get => _mappingWeight;
        set => _mappingWeight = Weight(value);
    }

    /// <summary>How strongly the joint drives turn bones to the animated local rotations, 0…1.</summary>
    public float MuscleWeight
    {
        get => _muscleWeight;
        set => _muscleWeight = Weight(value);
    }

    /// <summary>Seconds the system takes to ease a weight all the way from 0 to 1; 0 applies new values at once.</summary>
    public float WeightBlendTime { get; set; } = 0.1f;

    /// <summary>Seconds the muscles take to let go after <see cref="MuscleState.Dead"/> (and to come back).</summary>
    public float StateBlendTime { get; set; } = 0.2f;

    /// <summary>Share of the muscle weight that stays while Dead.</summary>
    public float DeadMuscleWeight { get; set; }

    /// <summary>Multiplies every muscle's <see cref="Muscle.Strength"/>.</summary>
    public float MuscleStrength { get; set; } = 1f;

    /// <summary>Pin spring, 1/s²: the pull per metre of error at full pin weight.</summary>
    public float PinSpring { get; set; } = 400f;

    /// <summary>Pin damper, 1/s: the pull per m/s of velocity error.</summary>
    public float PinDamper { get; set; } = 35f;

    /// <summary>Rotation pin spring and damper, per radian and per rad/s.</summary>
    public float AngularPinSpring { get; set; } = 400f;

    public float AngularPinDamper { get; set; } = 35f;

    /// <summary>The weights in force now, after easing (pin and muscle are also scaled by the Alive/Dead blend).</summary>
    public float AppliedPinWeight => _pinApplied * _alive;

    public float AppliedMuscleWeight => _muscleApplied * (DeadMuscleWeight + (1 - DeadMuscleWeight) * _alive);

    public float AppliedMappingWeight => _mappingApplied;

    /// <summary>The animator of the targets; removing a muscle with block-target-animation stops it writing those bones.</summary>
    public Animator? TargetAnimator { get; set; }

    /// <summary>Raised for every muscle removed, children included.</summary>
    public event Action<Muscle>? MuscleRemoved;

    /// <summary>
    /// Adds a muscle; call in the rest pose, parents first. The body's pose relative to the target now is kept as its
    /// offset, and <paramref name="joint"/> must join <paramref name="body"/> to <paramref name="parent"/>'s body.
    /// </summary>
    public Muscle AddMuscle(string name, Transform target, IMuscleBody body, IMuscleJoint? joint, Muscle? parent)
    {
        var muscle = new Muscle(name, target, body, joint, parent);
        _muscles.Add(muscle);
        _modeApplied = false;
        // Removing muscles in play: a removal may set off another from a handler, each with a list of the muscles it
        // takes, and with its target moved under the body. The room for both is made here, with the ragdoll.
        body.Transform.EnsureChildCapacity(body.Transform.ChildCount + 1);
        while (_removePool.Count < RemoveNesting)
        {
            _removePool.Push(new List<Muscle>());
        }
        foreach (var list in _removePool)
        {
            list.EnsureCapacity(_muscles.Count);
        }
        return muscle;
    }

    /// <summary>The muscle whose animated target, or whose physical bone, is <paramref name="transform"/>; null if none.</summary>
    public Muscle? FindMuscle(Transform transform)
    {
        for (int i = 0; i < _muscles.Count; i++)
        {
            if (_muscles[i].Target == transform || _muscles[i].Body.Transform == transform)
            {
                return _muscles[i];
            }
        }
        return null;
    }

    /// <summary>The muscle of this joint, or null.</summary>
    public Muscle? FindMuscle(IMuscleJoint joint)
    {
        for (int i = 0; i < _muscles.Count; i++)
        {
            if (_muscles[i].Joint == joint)
            {
                return _muscles[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Removes a muscle with all its child muscles. Sever mode cuts its joint, so the limb falls away as a loose, limp
    /// ragdoll piece. With <paramref name="attachTarget"/> the animated targets are re-parented under the bodies and go
    /// with the piece; with <paramref name="blockTargetAnimation"/> the <see cref="TargetAnimator"/> stops writing them.
    /// </summary>
    public void RemoveMuscle(Muscle muscle, MuscleRemoveMode mode = MuscleRemoveMode.Sever, bool attachTarget = false, bool blockTargetAnimation = false)
    {
        if (muscle.IsRemoved || IndexOf(muscle) < 0)
        {
            return;
        }
        var removedSet = _removePool.Count > 0 ? _removePool.Pop() : new List<Muscle>();
        try
        {
            RemoveSubtree(muscle, mode, attachTarget, blockTargetAnimation, removedSet);
        }
        finally
        {
            removedSet.Clear();
            _removePool.Push(removedSet);
        }
    }

    private void RemoveSubtree(Muscle muscle, MuscleRemoveMode mode, bool attachTarget, bool blockTargetAnimation, List<Muscle> removedList)
    {
        for (int i = 0; i < _muscles.Count; i++)
        {
            if (IsInSubtree(_muscles[i], muscle))
            {
                removedList.Add(_muscles[i]);
            }
        }
        if (mode == MuscleRemoveMode.Sever && muscle.Joint is { IsCut: false })
        {
            muscle.Joint.Cut();
        }
        for (int i = 0; i < removedList.Count; i++)
        {
            var removed = removedList[i];
            removed.IsRemoved = true;
            int at = IndexOf(removed);
            if (at >= 0)
            {
                _muscles.RemoveAt(at);
            }
            var body = removed.Body;
            if (body.IsKinematic)
            {
                body.IsKinematic = false;
                body.Velocity = removed.TargetVelocity;
                body.AngularVelocity = removed.TargetAngularVelocity;
            }
            if (removed.Joint is { IsCut: false } joint)
            {
                joint.DriveStrength = 0;
            }
            if (blockTargetAnimation)
            {
                TargetAnimator?.SetBoneBlocked(removed.Target, true);
            }
        }
        if (attachTarget)
        {
            // Parents first, so each target keeps its world pose under its own body.
            for (int i = 0; i < removedList.Count; i++)
            {
                removedList[i].Target.SetParent(removedList[i].Body.Transform, keepWorldPose: true);
            }
        }
        for (int i = 0; i < removedList.Count; i++)
        {
            try
            {
                MuscleRemoved?.Invoke(removedList[i]);
            }
            catch (Exception ex)
            {
                Log.Error($"{this}: muscle-removed handler failed: {ex}");
            }
        }
    }

    private int IndexOf(Muscle muscle)
    {
        for (int i = 0; i < _muscles.Count; i++)
        {
            if (ReferenceEquals(_muscles[i], muscle))
            {
                return i;
            }
        }
        return -1;
    }

    protected override void OnEnabled() => MuscleSystemRunner.For(Runtime).Add(this);

    protected override void OnDisabled() => MuscleSystemRunner.For(Runtime).Remove(this);

    private static bool IsInSubtree(Muscle muscle, Muscle root)
    {
        for (var m = muscle; m != null; m = m.Parent)
        {
            if (m == root)
            {
                return true;
            }
        }
        return false;
    }

    private static float Weight(float value) => float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
}
