using Ragfall.Engine;
using Ragfall.Engine.CameraRig;

namespace _1_Scripts.Cameras;

/// <summary>
/// Runs the x-ray camera and the close-up window right after the rig has placed the main camera, so the x-ray
/// picture and the window line up with the view drawn in the same frame.
/// </summary>
public sealed class AfterCameraRigSystem : IEngineSystem
{
    // More than the x-ray camera, the close-up window and the masks of a scene: the first close-up grows nothing.
    private readonly List<IAfterCameraRig?> _items = new(16);
    private bool _hasRemovals;

    public int Order => CameraRigSystem.SystemOrder + 10;

    public static AfterCameraRigSystem For(Runtime runtime) => runtime.GetOrAddSystem(static _ => new AfterCameraRigSystem());

    public void Add(IAfterCameraRig item)
    {
        if (_items.Contains(item))
        {
            return;
        }
        int at = _items.Count;
        while (at > 0 && (_items[at - 1] == null || _items[at - 1]!.AfterRigOrder > item.AfterRigOrder))
        {
            at--;
        }
        _items.Insert(at, item);
    }

    public void Remove(IAfterCameraRig item)
    {
        int index = _items.IndexOf(item);
        if (index >= 0)
        {
            _items[index] = null;
            _hasRemovals = true;
        }
    }

    public void AfterLateFrame()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i]?.AfterCameraRig();
        }
        if (_hasRemovals)
        {
            int kept = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                if (_items[i] != null)
                {
                    _items[kept++] = _items[i];
                }
            }
            _items.RemoveRange(kept, _items.Count - kept);
            _hasRemovals = false;
        }
    }

    public void SceneUnloading()
    {
        _items.Clear();
        _hasRemovals = false;
    }
}
