namespace Ragfall.Engine.Animation;

/// <summary>A moment in a clip that calls a method without parameters, by name, on the animator's scene object.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
