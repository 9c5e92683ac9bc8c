/*
 * Holds the running animators and evaluates them in list order after each frame, giving each one
 * real or scaled frame time as it asks. Animators enter through Add when enabled and leave through
 * Remove when disabled, which only blanks their slot; AfterFrame closes the gaps once its loop is
 * done. An exception from one animator is logged and the others still run.
 */
namespace Ragfall.Engine.Animation;

/// <summary>Evaluates every enabled animator once per frame, after the frame hooks and routines and before the late frame hooks.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    public const int SystemOrder = -100;

    private readonly List<Animator?> _animators = new();
    private bool _hasRemovals;
    private readonly Clock _clock;

    public AnimationSystem(Clock clock)
    {
        _clock = clock;
    }

    public int Order => SystemOrder;

    /// <summary>
    /// Counts blanked slots too, until AfterFrame next sweeps them out.
    /// </summary>
    public int Count => _animators.Count;

    /// <summary>The runtime's animation system, added on first use.</summary>
    public static AnimationSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new AnimationSystem(r.Clock));

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        int index = _animators.IndexOf(animator);
        if (index >= 0)
        {
            // Animation events and state callbacks can disable an animator while AfterFrame is
            // looping, so the slot is blanked; removing it would shift the list and skip an
            // animator.
            _animators[index] = null;
            _hasRemovals = true;
        }
    }

    public void AfterFrame()
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator == null)
            {
                continue;
            }
            try
            {
                animator.Evaluate(animator.UseUnscaledTime ? _clock.RealFrameTime : _clock.FrameTime);
            }
            catch (Exception ex)
            {
                Log.Error($"{animator}: {ex}");
            }
        }
        if (_hasRemovals)
        {
            _animators.RemoveAll(static a => a == null);
            _hasRemovals = false;
        }
    }

    public void SceneUnloading()
    {
        _animators.Clear();
        _hasRemovals = false;
    }
}
