/*
 * Applies the current level's setting to the scene's ISettingChanger components, once on creation
 * if a level is already loaded and again at each OnLevelLoaded.
 */
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Passes the current level's theme to every component that can re-theme itself.</summary>
public sealed class LevelSettingChanger : Component
{
    private readonly List<ISettingChanger> _changers = new();
    private LevelRepository? _levelRepository;

    protected override void OnCreated()
    {
        _levelRepository = Scene.FindFirst<LevelRepository>();
        // Covers a level loaded before this component subscribed, whose event it would have
        // missed.
        if (_levelRepository?.CurrentLevel != null)
        {
            Apply(_levelRepository.CurrentLevel.Setting);
        }
        EventRepository.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnDestroyed() => EventRepository.OnLevelLoaded -= OnLevelLoaded;

    private void OnLevelLoaded(int lvlNum, Level level, GameObject loc) => Apply(level.Setting);

    private void Apply(Setting setting)
    {
        // The list is reused between passes, so it is emptied before the scene is searched afresh.
        _changers.Clear();
        Scene.FindAll(_changers);
        foreach (var changer in _changers)
        {
            changer.ChangeSetting(setting);
        }
    }
}
