namespace Ragfall.Engine.Animation;

/// <summary>A state of an animator controller: a clip, its speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, int index)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
        Index = index;
    }

    public string Name { get; }

    public int Hash { get; }

    /// <summary>The state's own clip; an override set may play another in its place.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>When set, the speed is multiplied by this float parameter (by name).</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = string.IsNullOrEmpty(value) ? null : value;
            SpeedParameterHash = _speedParameter == null ? 0 : Animator.StringToHash(_speedParameter);
        }
    }

    internal int SpeedParameterHash { get; private set; }

    internal int Index { get; }

    public List<AnimatorTransition> Transitions { get; } = new();

    public List<StateBehaviour> Behaviours { get; } = new();

    private string? _speedParameter;

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(this, destination);
        Transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
