namespace Ragfall.Engine.CameraRig;

/// <summary>The easing of a camera blend.</summary>
public enum CameraBlendStyle
{
    Cut,
    Linear,
    EaseInOut,
    EaseIn,
    EaseOut,
}
