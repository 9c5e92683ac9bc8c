using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The distance bar of the result card: the current building's picture at its start, and a fill that runs out to
/// how far the body flew, against the length of the track.
/// </summary>
public sealed class ResultDistanceUI : Component
{
    private LevelRepository? _levelRepository;
    private TrackDistanceMeter? _trackDistanceMeter;
    private JumpLengthMeter? _jumpLengthMeter;
    private RoutineHandle _fill;

    /// <summary>Authoring.</summary>
    public Image? _startImage;
    public Slider? _slider;
    public Label? _distanceText;
    public string _distanceTextPostfix = string.Empty;

    /// <summary>Authoring: seconds the bar takes to fill when the card is shown; below 0 it is not filled.</summary>
    public float _fillTime = 1f;

    protected override void OnCreated()
    {
        _levelRepository = Scene.FindFirst<LevelRepository>();
        _trackDistanceMeter = Scene.FindFirst<TrackDistanceMeter>();
        _jumpLengthMeter = Scene.FindFirst<JumpLengthMeter>();
    }

    protected override void OnEnabled()
    {
        var level = _levelRepository?.CurrentLevel;
        if (level != null)
        {
            SetStartIcon(GameIcons.Building(level.BuildingIcon));
        }
        if (_fillTime >= 0 && _jumpLengthMeter != null)
        {
            StopRoutine(_fill);
            float jump = _jumpLengthMeter.JumpLength;
            float track = _trackDistanceMeter?.TrackDistance ?? 0f;
            _fill = StartRoutine(AnimDistance(MathF.Max(track, jump), jump, _fillTime));
        }
    }

    public void SetStartIcon(Sprite? picture)
    {
        if (_startImage == null)
        {
            return;
        }
        _startImage.Sprite = picture;
        _startImage.PreserveAspect = true;
    }

    public void SetMaxDistance(float distance)
    {
        if (_slider != null)
        {
            _slider.Max = distance;
        }
    }

    /// <summary>Fills the bar to <paramref name="distance"/>; the label shows it rounded (halves to even) with the postfix.</summary>
    public void SetDistance(float distance)
    {
        _slider?.SetValueWithoutNotify(distance);
        double rounded = Math.Round(double.IsFinite(distance) ? distance : 0, MidpointRounding.ToEven);
        _distanceText?.SetNumber((long)Math.Clamp(rounded, long.MinValue / 2, long.MaxValue / 2), null, _distanceTextPostfix);
    }

    /// <summary>Sets the maximum, then fills from 0 to <paramref name="resultDistance"/> over <paramref name="time"/> seconds.</summary>
    public IEnumerator<object?> AnimDistance(float distance, float resultDistance, float time)
    {
        SetMaxDistance(distance);
        float t = 0f;
        while (t < time)
        {
            SetDistance(resultDistance * Math.Clamp(t / time, 0f, 1f));
            t += Runtime.Clock.FrameTime;
            yield return null;
        }
        SetDistance(resultDistance);
    }
}
