/*
 * Indexes the loaded course data by level number and by prop kind name, so a level can fetch its
 * course and CourseBuilder its prop data without searching lists.
 */
using _1_Scripts.Content;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Every level's course and the prop kinds they use, read once from the shipped content.</summary>
public sealed class CourseCatalogue
{
    public const string CoursesFile = "courses.json";

    private readonly Dictionary<int, CourseData> _byLevel = new();
    private readonly Dictionary<string, PropKindData> _propKinds = new(StringComparer.Ordinal);

    public static CourseCatalogue Empty { get; } = new(new CourseCatalogueData());

    public CourseCatalogue(CourseCatalogueData data)
    {
        foreach (var kind in data.PropKinds)
        {
            // The first entry of a repeated name wins; later ones are dropped silently, as with
            // levels below.
            _propKinds.TryAdd(kind.Name, kind);
        }
        foreach (var course in data.Courses)
        {
            _byLevel.TryAdd(course.Level, course);
        }
    }

    public IReadOnlyDictionary<string, PropKindData> PropKinds => _propKinds;

    public int Count => _byLevel.Count;

    public static CourseCatalogue Load() => new(ContentFile.Load(ContentRules.Courses));

    /// <summary>
    /// Null means the level has no course.
    /// </summary>
    public CourseData? For(int levelId) => _byLevel.TryGetValue(levelId, out var course) ? course : null;
}
