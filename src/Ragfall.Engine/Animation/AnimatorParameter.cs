namespace Ragfall.Engine.Animation;

/// <summary>A named animator parameter with its kind and default value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}
