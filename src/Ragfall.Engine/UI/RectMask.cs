namespace Ragfall.Engine.UI;

/// <summary>Clips the widgets below to this object's rect (its screen-aligned bounds when rotated).</summary>
public sealed class RectMask : Component, IUiClip
{
    bool IUiClip.IsClipping => IsActiveAndEnabled;
}
