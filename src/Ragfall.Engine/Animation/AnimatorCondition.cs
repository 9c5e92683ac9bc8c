/*
 * Describes one parameter test as data; Animator.ConditionHolds evaluates it, finding the
 * parameter by a hash taken once at construction.
 */
namespace Ragfall.Engine.Animation;

/// <summary>One test of a transition on a parameter: its mode and threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0)
{
    /// <summary>
    /// A with-expression copies this hash unchanged, so build a new condition to test another
    /// parameter.
    /// </summary>
    public int Hash { get; } = Animator.StringToHash(Parameter);

    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>
    /// The comparison is exact, without tolerance, so it suits Int parameters better than computed
    /// floats.
    /// </summary>
    public static AnimatorCondition EqualTo(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Equals, threshold);

    public static AnimatorCondition NotEqualTo(string parameter, float threshold) => new(parameter, AnimatorConditionMode.NotEqual, threshold);
}
