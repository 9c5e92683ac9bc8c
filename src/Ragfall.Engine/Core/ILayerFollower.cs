namespace Ragfall.Engine;

/// <summary>A component told when its object's layer changes, without a delegate of its own on the object's event.</summary>
internal interface ILayerFollower
{
    void OnLayerChanged(int layer);
}
