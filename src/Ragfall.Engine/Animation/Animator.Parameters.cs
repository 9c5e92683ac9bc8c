/*
 * Keeps the animator's parameter values in one float array that runs parallel to the controller's
 * parameter list. Setters and getters reduce a name to its hash, and Write and Read turn the hash
 * into an index through the controller. Writes must match the declared type or they are dropped
 * with a warning, while reads take any type and give 0 for an unknown hash. Transitions test the
 * values with ConditionHolds and clear the triggers they used with ConsumeTriggers.
 */
namespace Ragfall.Engine.Animation;

public sealed partial class Animator
{
    private float[] _values = Array.Empty<float>();

    /// <summary>A stable hash of a parameter or state name (FNV-1a over its characters), for setting parameters without the string.</summary>
    public static int StringToHash(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            // Wraps modulo 2^32 by design. Each step mixes in a whole UTF-16 char, so non-ASCII
            // names hash differently from FNV-1a over UTF-8 bytes.
            hash = (hash ^ c) * 16777619;
        }
        return unchecked((int)hash);
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int hash, bool value) => Write(hash, value ? 1 : 0, AnimatorParameterType.Bool);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash) => Read(hash) != 0;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    /// <summary>
    /// The value is kept as a float, so whole numbers are exact only up to 16,777,216 in magnitude.
    /// </summary>
    public void SetInteger(int hash, int value) => Write(hash, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    /// <summary>
    /// The cast drops the fraction: a Float parameter holding 2.7 reads as 2.
    /// </summary>
    public int GetInteger(int hash) => (int)Read(hash);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>
    /// A stored NaN would fail Greater, Less and Equals but pass NotEqual, so non-finite input
    /// becomes 0.
    /// </summary>
    public void SetFloat(int hash, float value) => Write(hash, float.IsFinite(value) ? value : 0, AnimatorParameterType.Float);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash) => Read(hash);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash) => Write(hash, 1, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => Write(hash, 0, AnimatorParameterType.Trigger);

    /// <summary>True when the controller has a parameter with this hash.</summary>
    public bool HasParameter(int hash) => _controller != null && _controller.ParameterIndex(hash) >= 0;

    private void ResetParameters()
    {
        var parameters = _controller?.Parameters;
        int count = parameters?.Count ?? 0;
        if (_values.Length != count)
        {
            _values = new float[count];
        }
        for (int i = 0; i < count; i++)
        {
            // Triggers start cleared even when the parameter declares a default value.
            _values[i] = parameters![i].Type == AnimatorParameterType.Trigger ? 0 : parameters[i].DefaultValue;
        }
    }

    private void Write(int hash, float value, AnimatorParameterType type)
    {
        int index = _controller?.ParameterIndex(hash) ?? -1;
        if (index < 0)
        {
            WarnOnce(hash, "has no parameter");
            return;
        }
        var parameter = _controller!.Parameters[index];
        if (parameter.Type != type)
        {
            WarnOnce(hash, $"parameter '{parameter.Name}' is a {parameter.Type}, set as a {type}");
            return;
        }
        _values[index] = value;
    }

    private float Read(int hash)
    {
        int index = _controller?.ParameterIndex(hash) ?? -1;
        return index < 0 ? 0 : _values[index];
    }

    /// <summary>
    /// The parameter's type is not checked, so If on a Float passes for any value but 0. A
    /// condition on an unknown parameter fails in every mode, IfNot included, which keeps its
    /// transition from firing.
    /// </summary>
    private bool ConditionHolds(in AnimatorCondition condition)
    {
        int index = _controller!.ParameterIndex(condition.Hash);
        if (index < 0)
        {
            return false;
        }
        float value = _values[index];
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0,
            AnimatorConditionMode.IfNot => value == 0,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => value == condition.Threshold,
            AnimatorConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    /// <summary>Clears the triggers a firing transition tested.</summary>
    private void ConsumeTriggers(AnimatorTransition transition)
    {
        // Only triggers named in this transition's conditions are cleared; others stay set for
        // later transitions.
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = _controller!.ParameterIndex(conditions[i].Hash);
            if (index >= 0 && _controller.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                _values[index] = 0;
            }
        }
    }

    /// <summary>
    /// Hashes already warned about, for parameters and states alike; setting another controller
    /// empties it.
    /// </summary>
    private HashSet<int>? _warned;

    private void WarnOnce(int hash, string problem)
    {
        _warned ??= new HashSet<int>();
        if (_warned.Add(hash))
        {
            Log.Warning($"{this}: {problem} (hash {hash}).");
        }
    }
}
