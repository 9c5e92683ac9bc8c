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
    private readonly Fill _fillRoutine;

    public ResultDistanceUI() => _fillRoutine = new Fill(this);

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
    public Routine AnimDistance(float distance, float resultDistance, float time) => _fillRoutine.With(distance, resultDistance, time);

    private sealed class Fill : Routine
    {
        private readonly ResultDistanceUI _ui;
        private float _distance;
        private float _result;
        private float _time;
        private float _t;

        public Fill(ResultDistanceUI ui) => _ui = ui;

        public Fill With(float distance, float resultDistance, float time)
        {
            _distance = distance;
            _result = resultDistance;
            _time = time;
            return this;
        }

        protected override void OnStart() => _t = 0f;

        protected override RoutineWait Step()
        {
            if (Stage == 0)
            {
                Stage = 1;
                _ui.SetMaxDistance(_distance);
            }
            if (_t < _time)
            {
                _ui.SetDistance(_result * Math.Clamp(_t / _time, 0f, 1f));
                _t += _ui.Runtime.Clock.FrameTime;
                return RoutineWait.NextFrame;
            }
            _ui.SetDistance(_result);
            return RoutineWait.Done;
        }
    }
}
