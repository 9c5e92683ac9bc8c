/*
 * Keeps a list of muscle systems and calls AfterAnimation on them in the order they were added,
 * passing one frame time read before the loop. Removal during that pass only blanks a slot; the
 * blanks are swept once the loop is done. SceneUnloading empties the list.
 */
namespace Ragfall.Engine.Muscles;

/// <summary>Runs every muscle system's capture and mapping after the animation and the physics interpolation of each frame.</summary>
public sealed class MuscleSystemRunner : IEngineSystem
{
    /// <summary>After the animation (−100) and the physics world's interpolation (100), before the camera rig (200).</summary>
    public const int SystemOrder = 150;

    private readonly List<MuscleSystem?> _systems = new();
    private readonly Clock _clock;
    private bool _hasRemovals;

    public MuscleSystemRunner(Clock clock)
    {
        _clock = clock;
    }

    public int Order => SystemOrder;

    public static MuscleSystemRunner For(Runtime runtime) => runtime.GetOrAddSystem(static r => new MuscleSystemRunner(r.Clock));

    internal void Add(MuscleSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    internal void Remove(MuscleSystem system)
    {
        int index = _systems.IndexOf(system);
        if (index >= 0)
        {
            // Nulling the slot keeps later indices in place, so a system that removes itself
            // inside AfterAnimation does not make the loop skip the next one.
            _systems[index] = null;
            _hasRemovals = true;
        }
    }

    public void AfterFrame()
    {
        float frameTime = _clock.FrameTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            if (system == null)
            {
                continue;
            }
            // An exception is caught per system, so the ones after it still run this frame.
            try
            {
                system.AfterAnimation(frameTime);
            }
            catch (Exception ex)
            {
                Log.Error($"{system}: {ex}");
            }
        }
        if (_hasRemovals)
        {
            _systems.RemoveAll(static s => s == null);
            _hasRemovals = false;
        }
    }

    public void SceneUnloading()
    {
        _systems.Clear();
        _hasRemovals = false;
    }
}
