/*
 * Keeps the enabled virtual cameras and brains of a runtime, which join and leave through their
 * own enable and disable hooks. Each frame it computes the camera states first and then hands the
 * same camera list to the brains, so they blend placements from this frame. Leaving only empties a
 * slot; the lists are compacted once both passes are over.
 */
namespace Ragfall.Engine.CameraRig;

/// <summary>Updates every virtual camera and then every brain once per frame, after the late frame hooks (so followers have moved).</summary>
public sealed class CameraRigSystem : IEngineSystem
{
    public const int SystemOrder = 200;

    private readonly List<VirtualCamera?> _cameras = new();
    private readonly List<CameraBrain?> _brains = new();
    private readonly Clock _clock;
    private bool _hasRemovals;

    public CameraRigSystem(Clock clock)
    {
        _clock = clock;
    }

    public int Order => SystemOrder;

    /// <summary>
    /// Can hold nulls between a removal and the next sweep, so readers must check each entry.
    /// </summary>
    public IReadOnlyList<VirtualCamera?> Cameras => _cameras;

    /// <summary>The runtime's camera rig, added on first use.</summary>
    public static CameraRigSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new CameraRigSystem(r.Clock));

    internal void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(VirtualCamera camera) => MarkRemoved(_cameras, camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
        {
            _brains.Add(brain);
        }
    }

    internal void Remove(CameraBrain brain) => MarkRemoved(_brains, brain);

    public void AfterLateFrame()
    {
        float frameTime = _clock.FrameTime;
        float realTime = _clock.RealFrameTime;
        // Count is read on each pass, so a camera enabled by an earlier update is still reached
        // this frame.
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (camera != null && camera.IsActiveAndEnabled)
            {
                camera.UpdateState(camera.IgnoreTimeScale ? realTime : frameTime);
            }
        }
        for (int i = 0; i < _brains.Count; i++)
        {
            var brain = _brains[i];
            if (brain != null && brain.IsActiveAndEnabled)
            {
                brain.UpdateBrain(_cameras, frameTime, realTime);
            }
        }
        if (_hasRemovals)
        {
            _cameras.RemoveAll(static c => c == null);
            _brains.RemoveAll(static b => b == null);
            _hasRemovals = false;
        }
    }

    public void SceneUnloading()
    {
        _cameras.Clear();
        _brains.Clear();
        _hasRemovals = false;
    }

    /// <summary>
    /// Nulling the slot keeps the other indices in place, so a component disabled in the middle of
    /// a pass does not make the loop skip its neighbour. An item not in the list, as after
    /// SceneUnloading, is ignored.
    /// </summary>
    private void MarkRemoved<T>(List<T?> list, T item) where T : class
    {
        int index = list.IndexOf(item);
        if (index >= 0)
        {
            list[index] = null;
            _hasRemovals = true;
        }
    }
}
