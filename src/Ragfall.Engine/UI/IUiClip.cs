namespace Ragfall.Engine.UI;

/// <summary>A component that limits where the widgets below it show and catch the pointer.</summary>
internal interface IUiClip
{
    /// <summary>False while the component is disabled: the subtree is not clipped.</summary>
    bool IsClipping { get; }
}
