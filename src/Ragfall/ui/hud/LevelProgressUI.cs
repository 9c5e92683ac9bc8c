/*
 * Fills the level bar from three scene objects: the repository gives the icons of the current and
 * next level, the track meter the bar's maximum and the jump meter its value. The objects are
 * looked up once in OnCreated; Fill then runs at start and again on each level load, reading them
 * afresh.
 */
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The bar from this building's icon to the next one's, filled by the last jump against the track.</summary>
public sealed class LevelProgressUI : Component
{
    private LevelRepository? _levelRepository;
    private JumpLengthMeter? _jumpLengthMeter;
    private TrackDistanceMeter? _trackDistanceMeter;

    public Image? _startImage;
    public Image? _finishImage;
    public Slider? _slider;

    protected override void OnCreated()
    {
        _levelRepository = Scene.FindFirst<LevelRepository>();
        _jumpLengthMeter = Scene.FindFirst<JumpLengthMeter>();
        _trackDistanceMeter = Scene.FindFirst<TrackDistanceMeter>();
        // The track distance is measured when the level is loaded, which may come after this start.
        EventRepository.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnStarted() => Fill();

    /// <summary>
    /// The event is static and outlives the scene's objects; without this it would go on calling a
    /// destroyed component.
    /// </summary>
    protected override void OnDestroyed() => EventRepository.OnLevelLoaded -= OnLevelLoaded;

    private void OnLevelLoaded(int levelNum, Level.Level level, GameObject location) => Fill();

    private void Fill()
    {
        // Covers both a missing repository and a missing current level; the bar and icons then
        // stay as they were.
        if (_levelRepository?.CurrentLevel is not { } level)
        {
            return;
        }
        SetStartIcon(HudSprites.Building(level.BuildingIcon));
        var next = _levelRepository.GetNextLevel();
        // With no next level the finish icon keeps its present sprite.
        if (next != null)
        {
            SetFinishIcon(HudSprites.Building(next.BuildingIcon));
        }
        if (_trackDistanceMeter == null)
        {
            Log.Warning("No TrackDistanceMeter");
        }
        else
        {
            // The maximum is set before the value, so the last jump is placed on this level's
            // scale and not on the previous one.
            SetMaxDistance(_trackDistanceMeter.TrackDistance);
        }
        if (_jumpLengthMeter == null)
        {
            Log.Warning("No JumpLengthMeter");
        }
        else
        {
            SetDistance(_jumpLengthMeter.LastJumpLength);
        }
    }

    public void SetDistance(float distance) => _slider?.SetValueWithoutNotify(distance);

    public void SetMaxDistance(float distance)
    {
        if (_slider != null)
        {
            _slider.Max = distance;
        }
    }

    public void SetStartIcon(Sprite sprite) => SetIcon(_startImage, sprite);

    public void SetFinishIcon(Sprite sprite) => SetIcon(_finishImage, sprite);

    private static void SetIcon(Image? image, Sprite sprite)
    {
        if (image == null)
        {
            return;
        }
        image.Sprite = sprite;
        image.PreserveAspect = true;
    }
}
