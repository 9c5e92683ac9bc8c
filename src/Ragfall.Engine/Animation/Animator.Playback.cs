/*
 * Runs the animator's state machine and turns it into bone rotations. Evaluate is the frame step:
 * it advances the current state and, during a fade, the next one, firing clip events on the way,
 * then completes a finished fade, checks transitions and writes the pose. Play, CrossFade and
 * passing transitions all go through GoTo, which cuts, starts a fade, or interrupts a running one
 * by fading from a snapshot of the last pose. Enter and Exit tell the state's behaviours first and
 * the event subscribers second.
 */
using System.Numerics;
using System.Reflection;

namespace Ragfall.Engine.Animation;

public sealed partial class Animator
{
    private const int MaxEventRepeatsPerFrame = 4;

    private AnimatorState? _current;
    /// <summary>
    /// Seconds played, not wrapped when the clip loops, so whole loops can be counted from it.
    /// </summary>
    private double _currentTime;
    /// <summary>
    /// The current state's time before this step; ExitTimeReached compares the two to notice a loop
    /// end that was crossed.
    /// </summary>
    private double _currentPreviousTime;
    private AnimatorState? _next;
    private double _nextTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    /// <summary>
    /// True while an interrupted fade starts from the stored pose; the current state's time then
    /// stands still.
    /// </summary>
    private bool _fromSnapshot;
    /// <summary>
    /// Lookup results by method name. Misses are kept as null, so the reflection and the warning
    /// happen once per name.
    /// </summary>
    private Dictionary<string, Action?>? _eventTargets;

    /// <summary>The state playing, or the one being faded out of.</summary>
    public AnimatorState? CurrentState => _current;

    /// <summary>The state being faded into, or null.</summary>
    public AnimatorState? NextState => _next;

    public bool IsInTransition => _next != null;

    /// <summary>Weight of the state being faded into, 0…1; 0 when not in a transition.</summary>
    public float TransitionWeight => _next == null ? 0 : _fadeDuration <= 0 ? 1 : MathUtil.Clamp01(_fadeElapsed / _fadeDuration);

    /// <summary>Plays of the current state's clip so far (1.5 = one and a half).</summary>
    public float CurrentNormalizedTime => _current == null ? 0 : (float)(_currentTime / ClipLength(_current));

    public float NextNormalizedTime => _next == null ? 0 : (float)(_nextTime / ClipLength(_next));

    /// <summary>Runs in unscaled real time (for UI), not in game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Cuts to a state at once, by name; an unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0) => Play(StringToHash(stateName), normalizedTime);

    public void Play(int stateHash, float normalizedTime = 0)
    {
        var state = _controller?.FindState(stateHash);
        if (state == null)
        {
            WarnOnce(stateHash, "has no state");
            return;
        }
        // A zero duration makes this a cut that also drops a running fade. With a 2 s clip, a
        // normalizedTime of 1.5 starts at 3 s.
        GoTo(state, 0, normalizedTime);
    }

    /// <summary>Fades into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            WarnOnce(StringToHash(stateName), "has no state");
            return;
        }
        GoTo(state, float.IsFinite(duration) ? MathF.Max(0, duration) : 0, 0);
    }

    /// <summary>Advances the state machine by <paramref name="deltaTime"/> seconds and writes the pose to the bones.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller == null || _current == null)
        {
            return;
        }
        // A zero, negative or non-finite delta only stops time: transitions are still checked and
        // the pose is still written.
        float dt = float.IsFinite(deltaTime) && deltaTime > 0 ? deltaTime * Sanitize(Speed) : 0;
        _currentPreviousTime = _currentTime;
        if (!_fromSnapshot)
        {
            Advance(_current, ref _currentTime, dt);
        }
        if (_next != null)
        {
            Advance(_next, ref _nextTime, dt);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                CompleteTransition();
            }
        }
        // Checked after a fade completes, so the state just reached can leave in the same step,
        // and before WritePose, so a cut shows at once.
        CheckTransitions();
        WritePose();
    }

    /// <summary>
    /// Time never runs backwards: negative and non-finite speeds count as 0.
    /// </summary>
    private static float Sanitize(float speed) => float.IsFinite(speed) && speed > 0 ? speed : 0;

    /// <summary>
    /// Drops the old state without exit notifications. If the animator is not active, _current
    /// stays null, which makes OnEnabled call this again.
    /// </summary>
    private void StartDefaultState()
    {
        _current = null;
        _next = null;
        _fromSnapshot = false;
        var state = _controller?.DefaultState;
        if (state != null && IsAttachedToObject)
        {
            _current = state;
            _currentTime = 0;
            _currentPreviousTime = 0;
            Enter(state);
        }
    }

    private bool IsAttachedToObject => !IsDestroyed && IsActiveAndEnabled;

    private void Advance(AnimatorState state, ref double time, float dt)
    {
        double previous = time;
        // Time is stored before events fire because it refers to the field itself: an event method
        // may call Play, and the start time set there must not be overwritten afterwards.
        time += dt * StateSpeed(state);
        var clip = ResolveClip(state);
        if (clip != null && clip.Events.Count > 0 && time > previous)
        {
            FireEvents(clip, previous, time);
        }
    }

    private float StateSpeed(AnimatorState state)
    {
        float speed = state.Speed;
        // Hash 0 means no speed parameter. A named parameter the controller lacks reads as 0 and
        // holds the state still.
        if (state.SpeedParameterHash != 0)
        {
            speed *= Read(state.SpeedParameterHash);
        }
        return Sanitize(speed);
    }

    /// <summary>Calls every event whose time lies in [from, to) of played time; a looping clip's events repeat each loop.</summary>
    private void FireEvents(AnimationClip clip, double from, double to)
    {
        var events = clip.Events;
        double length = clip.Length;
        for (int i = 0; i < events.Count; i++)
        {
            double at = events[i].Time;
            int times;
            // Each Ceiling counts the occurrences before one bound, and the difference is what
            // this step passed. With length 2, an event at 0.5 and a step from 0.4 to 4.6, that is
            // 3 - 0 = 3 calls, for 0.5, 2.5 and 4.5.
            if (clip.Loop)
            {
                // Occurrences at + k·length for k ≥ 0, so an event at the very end fires at each loop's end, not at the start.
                double passed = Math.Max(0, Math.Ceiling((to - at) / length)) - Math.Max(0, Math.Ceiling((from - at) / length));
                times = (int)Math.Min(MaxEventRepeatsPerFrame, passed);
            }
            else
            {
                // The end of the step is excluded so that no event fires twice: one at 1.0 is
                // skipped by the step 0.9 to 1.0 and fired by 1.0 to 1.1. Time keeps growing past
                // the clip's end, so an event exactly at the end still fires.
                times = at >= from && at < to && at <= length ? 1 : 0;
            }
            for (int k = 0; k < times; k++)
            {
                Invoke(events[i].MethodName);
            }
        }
    }

    private void Invoke(string methodName)
    {
        _eventTargets ??= new Dictionary<string, Action?>(StringComparer.Ordinal);
        if (!_eventTargets.TryGetValue(methodName, out var target))
        {
            target = FindEventTarget(methodName);
            _eventTargets[methodName] = target;
            if (target == null)
            {
                Log.Warning($"{this}: no component on '{Name}' has a method '{methodName}' for an animation event.");
            }
        }
        try
        {
            // The target may combine several components' methods; if one throws, those after it
            // are not called for this event.
            target?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"{this}: animation event '{methodName}' failed: {ex}");
        }
    }

    private Action? FindEventTarget(string methodName)
    {
        Action? combined = null;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Reflection does not return private methods declared on a base class, so such a
            // handler must be protected, internal or public, or sit on the component's own type.
            var method = components[i].GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void))
            {
                combined += method.CreateDelegate<Action>(components[i]);
            }
        }
        return combined;
    }

    private void CheckTransitions()
    {
        var any = _controller!.AnyStateTransitions;
        // The state being faded into counts as the one playing. Otherwise an any-state transition
        // whose condition stays true would restart its own destination on every check.
        var target = _next ?? _current;
        for (int i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if (transition.Destination == target && !transition.CanTransitionToSelf)
            {
                continue;
            }
            if (Passes(transition))
            {
                Start(transition);
                return;
            }
        }
        // During a fade only any-state transitions may interrupt; a state's own wait until it
        // ends.
        if (_next != null)
        {
            return;
        }
        var own = _current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            // The first passing transition wins, so list order is priority.
            if (Passes(own[i]))
            {
                Start(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition transition)
    {
        if (transition.HasExitTime && !ExitTimeReached(transition.ExitTime))
        {
            return false;
        }
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!ConditionHolds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    private bool ExitTimeReached(float exitTime)
    {
        double length = ClipLength(_current);
        double normalized = _currentTime / length;
        var clip = ResolveClip(_current);
        // A step can jump over the exit window. With exit time 0.9, going from 0.85 to 1.05 leaves
        // a fraction of 0.05, but the loop count rose from 0 to 1, so the exit still counts. From
        // 1 on, the total number of plays is compared.
        if (exitTime < 1 && clip is { Loop: true })
        {
            // Once per loop, from the exit point to the end of that loop.
            return normalized - Math.Floor(normalized) >= exitTime || Math.Floor(normalized) > Math.Floor(_currentPreviousTime / length);
        }
        return normalized >= exitTime;
    }

    private void Start(AnimatorTransition transition)
    {
        // Cleared before GoTo, so a trigger set again by an enter or exit callback survives.
        ConsumeTriggers(transition);
        GoTo(transition.Destination, transition.Duration, 0);
    }

    private void GoTo(AnimatorState destination, float duration, float normalizedTime)
    {
        double startTime = (float.IsFinite(normalizedTime) ? MathF.Max(0, normalizedTime) : 0) * ClipLength(destination);
        if (_current == null)
        {
            _current = destination;
            _currentTime = startTime;
            Enter(destination);
            return;
        }
        if (duration <= 0)
        {
            // All fields are settled before the callbacks run, since these may read the animator
            // or call Play themselves. Both states of a dropped fade get their exit.
            var left = _current;
            var fading = _next;
            _current = destination;
            _currentTime = startTime;
            _currentPreviousTime = startTime;
            _next = null;
            _fromSnapshot = false;
            Exit(left);
            if (fading != null)
            {
                Exit(fading);
            }
            Enter(destination);
            return;
        }
        // If A is fading into B when C is requested, A is exited, B becomes current with its time
        // frozen, and C fades in over the snapshot. B's exit comes when that fade completes.
        if (_next != null)
        {
            // Interrupted: fade from the pose shown now; the state that was fading out has been left.
            _pose.AsSpan().CopyTo(_snapshot);
            _snapshotRoot = _lastRootOffset;
            var left = _current;
            _current = _next;
            _currentTime = _nextTime;
            _fromSnapshot = true;
            Exit(left);
        }
        _next = destination;
        _nextTime = startTime;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        Enter(destination);
    }

    private void CompleteTransition()
    {
        var left = _current!;
        _current = _next;
        _currentTime = _nextTime;
        // The previous time belonged to the state just left; keeping it could look like a loop end
        // crossed in the new one.
        _currentPreviousTime = _nextTime;
        _next = null;
        _fromSnapshot = false;
        Exit(left);
    }

    private void Enter(AnimatorState state)
    {
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].OnStateEnter(this, state);
        }
        StateEntered?.Invoke(this, state);
    }

    private void Exit(AnimatorState state)
    {
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].OnStateExit(this, state);
        }
        StateExited?.Invoke(this, state);
    }

    private Vector3 _lastRootOffset;

    private void WritePose()
    {
        // The empty-pose check also protects the access to _bones[0] below.
        if (_current == null || _pose.Length == 0)
        {
            return;
        }
        Vector3 root;
        if (_fromSnapshot)
        {
            // Copied because the blend below overwrites _pose, while the snapshot must stay
            // unchanged for the rest of the fade.
            _snapshot.AsSpan().CopyTo(_pose);
            root = _snapshotRoot;
        }
        else
        {
            root = Sample(ResolveClip(_current), (float)_currentTime, _pose);
        }
        if (_next != null)
        {
            var nextRoot = Sample(ResolveClip(_next), (float)_nextTime, _blendPose);
            float weight = TransitionWeight;
            for (int i = 0; i < _pose.Length; i++)
            {
                _pose[i] = Quaternion.Slerp(_pose[i], _blendPose[i], weight);
            }
            root = Vector3.Lerp(root, nextRoot, weight);
        }
        _lastRootOffset = root;
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone != null && !_blocked[i])
            {
                bone.LocalRotation = _pose[i];
            }
        }
        // Clip root motion moves only the first bone, as an offset from its rest position; other
        // bones only rotate.
        if (_bones[0] != null && !_blocked[0])
        {
            _bones[0]!.LocalPosition = _restPositions[0] + root;
        }
    }

    private static Vector3 Sample(AnimationClip? clip, float time, Quaternion[] pose)
    {
        if (clip == null)
        {
            pose.AsSpan().Fill(Quaternion.Identity);
            return Vector3.Zero;
        }
        clip.SampleRotations(time, pose);
        return clip.SampleRoot(time, out var root) ? root : Vector3.Zero;
    }
}
