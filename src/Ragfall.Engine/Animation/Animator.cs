using System.Numerics;

namespace Ragfall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a bound skeleton: parameters, states, transitions with cross-fades,
/// override clip sets, clip events and state-exit notifications.
/// </summary>
/// <remarks>Evaluated by the <see cref="AnimationSystem"/> after the frame hooks and routines, in scaled game time.</remarks>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private ClipOverrideSet? _overrides;
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Vector3[] _restPositions = Array.Empty<Vector3>();
    private Quaternion[] _pose = Array.Empty<Quaternion>();
    private Quaternion[] _blendPose = Array.Empty<Quaternion>();
    private Quaternion[] _snapshot = Array.Empty<Quaternion>();
    private Vector3 _snapshotRoot;
    private bool[] _blocked = Array.Empty<bool>();

    /// <summary>The state machine to run; setting it resets parameters and starts its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
            {
                return;
            }
            _controller = value;
            ResetParameters();
            _warned?.Clear();
            StartDefaultState();
        }
    }

    /// <summary>Replacement clips; swapping them keeps the current state and its normalised time.</summary>
    public ClipOverrideSet? Overrides
    {
        get => _overrides;
        set
        {
            if (_overrides == value)
            {
                return;
            }
            float currentNormalized = CurrentNormalizedTime;
            float nextNormalized = NextNormalizedTime;
            _overrides = value;
            _currentTime = currentNormalized * ClipLength(_current);
            _nextTime = nextNormalized * ClipLength(_next);
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The bones clips drive, in skeleton order; entries may be null.</summary>
    public IReadOnlyList<Transform?> Bones => _bones;

    /// <summary>Raised once each time the animator has left a state (after the cross-fade out of it).</summary>
    public event Action<Animator, AnimatorState>? StateExited;

    /// <summary>Raised each time the animator enters a state (at the start of the cross-fade into it).</summary>
    public event Action<Animator, AnimatorState>? StateEntered;

    /// <summary>Binds the skeleton the clips drive; the bones' current local positions become their rest positions.</summary>
    public void Bind(IReadOnlyList<Transform?> bones)
    {
        int count = bones.Count;
        _bones = new Transform?[count];
        _restPositions = new Vector3[count];
        _pose = new Quaternion[count];
        _blendPose = new Quaternion[count];
        _snapshot = new Quaternion[count];
        _blocked = new bool[count];
        for (int i = 0; i < count; i++)
        {
            _bones[i] = bones[i];
            _restPositions[i] = bones[i]?.LocalPosition ?? Vector3.Zero;
            _pose[i] = bones[i]?.LocalRotation ?? Quaternion.Identity;
        }
    }

    /// <summary>Stops (or resumes) writing one bound bone, so something else can own it (a severed limb).</summary>
    public void SetBoneBlocked(Transform bone, bool blocked)
    {
        int index = Array.IndexOf(_bones, bone);
        if (index >= 0)
        {
            _blocked[index] = blocked;
        }
    }

    public bool IsBoneBlocked(int bone) => (uint)bone < (uint)_blocked.Length && _blocked[bone];

    /// <summary>The rest position the root offset of clips is added to.</summary>
    public Vector3 RestPosition(int bone) => _restPositions[bone];

    /// <summary>The pose written in the last evaluation (local rotations in skeleton order).</summary>
    public ReadOnlySpan<Quaternion> Pose => _pose;

    protected override void OnEnabled()
    {
        AnimationSystem.For(Runtime).Add(this);
        if (_current == null)
        {
            StartDefaultState();
        }
    }

    protected override void OnDisabled() => AnimationSystem.For(Runtime).Remove(this);

    private float ClipLength(AnimatorState? state) => ResolveClip(state)?.Length ?? 1f;

    private AnimationClip? ResolveClip(AnimatorState? state) =>
        state == null ? null : _overrides != null ? _overrides.Resolve(state.Clip) : state.Clip;
}
