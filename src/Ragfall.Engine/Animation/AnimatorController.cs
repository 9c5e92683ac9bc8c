/*
 * Holds the state machine's definition, while each Animator keeps its own values and playback
 * times, so several can run one controller. Parameters and states are found by a linear search on
 * name hashes, and a parameter's position is also its slot in the animator's value array. That
 * array is sized when the controller is assigned, so add the parameters before then.
 */
namespace Ragfall.Engine.Animation;

/// <summary>The shared definition an animator runs: parameters, states, transitions and the default state.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions checked from every state, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        var parameter = new AnimatorParameter(name, type, defaultValue);
        for (int i = 0; i < _parameters.Count; i++)
        {
            // Lookups go by hash alone, so a different name with the same hash must be refused as
            // well; the search would only ever reach the first.
            if (_parameters[i].Hash == parameter.Hash)
            {
                throw new ArgumentException($"The controller '{Name}' already has a parameter '{name}'.");
            }
        }
        _parameters.Add(parameter);
        return parameter;
    }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        if (FindState(Animator.StringToHash(name)) != null)
        {
            throw new ArgumentException($"The controller '{Name}' already has a state '{name}'.");
        }
        // The index is the state's position in the list, which holds because states are only
        // appended.
        var state = new AnimatorState(name, clip, _states.Count);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        // The null source marks it as leaving from any state.
        var transition = new AnimatorTransition(null, destination);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Hash == hash)
            {
                return _states[i];
            }
        }
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    /// <summary>
    /// Gives -1 for an unknown hash, which callers must test before indexing.
    /// </summary>
    internal int ParameterIndex(int hash)
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Hash == hash)
            {
                return i;
            }
        }
        return -1;
    }
}
