using _1_Scripts.Level;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Builds the loaded level's course into its location, and the jump line on its roof.</summary>
public sealed class LevelCourse : Component
{
    private readonly Action<int, LevelAsset, GameObject> _onLevelLoaded;
    private CourseCatalogue _catalogue = CourseCatalogue.Empty;

    public LevelCourse() => _onLevelLoaded = OnLevelLoaded;

    /// <summary>The course root of the current level, or null before a level is loaded or when it has none.</summary>
    public GameObject? Course { get; private set; }

    public void Setup(CourseCatalogue catalogue) => _catalogue = catalogue;

    protected override void OnCreated() => EventRepository.OnLevelLoaded += _onLevelLoaded;

    protected override void OnDestroyed() => EventRepository.OnLevelLoaded -= _onLevelLoaded;

    private void OnLevelLoaded(int levelNum, LevelAsset level, GameObject location)
    {
        var place = location.GetComponent<Location>();
        var building = location.GetComponentInChildren<OfficeBuilder>(includeInactive: true);
        if (place != null && place.Deadline.Parent is { } roof)
        {
            var spawn = roof.InverseTransformPoint(place.Spawn.Position);
            CourseBuilder.BuildJumpLine(roof.GameObject, spawn with { Y = 0.07f }, 3f);
        }
        var course = _catalogue.For(level.Id);
        if (course == null)
        {
            Log.Warning($"Level {level.Id} has no course; it is played without one.");
            return;
        }
        float edge = building?.OfficeMaxZ ?? place?.Deadline.Position.Z ?? 0f;
        Course = CourseBuilder.Build(location, course, _catalogue.PropKinds, edge);
    }
}
