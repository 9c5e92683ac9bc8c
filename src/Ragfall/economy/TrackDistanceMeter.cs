using _1_Scripts.Level;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>The distance from the roof edge to the near face of the finish volume: the length of the progress bar.</summary>
public sealed class TrackDistanceMeter : Component
{
    /// <summary>Not clamped: a finish volume behind the roof edge gives a negative distance.</summary>
    public float TrackDistance { get; private set; }

    protected override void OnCreated() => EventRepository.OnLevelLoaded += OnLevelLoaded;

    protected override void OnDestroyed() => EventRepository.OnLevelLoaded -= OnLevelLoaded;

    private void OnLevelLoaded(int levelNum, Level.Level level, GameObject location)
    {
        var officeBuilder = Scene.FindFirst<OfficeBuilder>();
        var finish = Scene.FindFirst<FinishGame>();
        if (officeBuilder == null || finish?._triggerCol == null)
        {
            return;
        }
        TrackDistance = finish._triggerCol.Bounds.Min.Z - officeBuilder.OfficeMaxZ;
    }
}
