using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// Counts the match's reward coins up on the result card, once per scene, on the first showing of its panel: after a
/// short wait it reads the total from the rewarder and runs the number from 0 to it, with a coin tick and a pop at the end.
/// </summary>
public sealed class ResultUI : Component
{
    private const float TickInterval = 0.07f;

    private readonly Action<int> _setCoinsRewardText;
    private readonly CoinsCount _coins;
    private readonly RewardCount _reward;
    private Rewarder? _rewarder;
    private int _shownCoins = -1;
    private double _lastTickAt = double.NegativeInfinity;

    public ResultUI()
    {
        _setCoinsRewardText = SetCoinsRewardText;
        _coins = new CoinsCount(this);
        _reward = new RewardCount(this);
    }

    /// <summary>Authoring.</summary>
    public Label? _coinsRewardText;
    public string _coinsRewardTextPostfix = string.Empty;
    public float _coinsRewardAnimTime;
    public float _delayForCoinsAnim;

    /// <summary>Authoring: the tick sound of the count-up and what pops when it lands.</summary>
    public AudioSource? _tickSource;
    public AudioClip? _tickClip;
    public RectTransform? _punchTarget;

    protected override void OnCreated()
    {
        _rewarder = Scene.FindFirst<Rewarder>();
        if (_rewarder == null)
        {
            Log.Warning("No Rewarder");
        }
    }

    protected override void OnStarted() => StartRoutine(_reward);

    /// <summary>Shows round(lerp(0, coins, t / time)) each frame (halves to even), then <paramref name="coins"/> exactly.</summary>
    public Routine CoinsAnim(int coins, float time, Action<int> setter) => _coins.With(coins, time, setter);

    private void SetCoinsRewardText(int coins)
    {
        _coinsRewardText?.SetNumber(coins, null, _coinsRewardTextPostfix);
        if (coins == _shownCoins)
        {
            return;
        }
        _shownCoins = coins;
        double now = Runtime.Clock.RealTime;
        if (coins > 0 && _tickSource != null && _tickClip != null && now - _lastTickAt >= TickInterval)
        {
            _lastTickAt = now;
            _tickSource.Pitch = 1f + MathF.Min(0.6f, coins / 400f);
            _tickSource.PlayOneShot(_tickClip, 0.6f);
        }
    }

    private void Land()
    {
        if (_punchTarget != null)
        {
            UiSystem.Ensure(Runtime).Tweens.Punch(_punchTarget, 0.25f, 0.45f);
        }
        if (_shownCoins > 0 && _tickSource != null && _tickClip != null)
        {
            _tickSource.Pitch = 1.25f;
            _tickSource.PlayOneShot(_tickClip);
        }
    }

    private sealed class CoinsCount : Routine
    {
        private readonly ResultUI _ui;
        private int _count;
        private float _time;
        private Action<int> _setter = null!;
        private float _t;

        public CoinsCount(ResultUI ui) => _ui = ui;

        public CoinsCount With(int coins, float time, Action<int> setter)
        {
            _count = coins;
            _time = time;
            _setter = setter;
            return this;
        }

        public void Reset() => _t = 0f;

        /// <summary>One frame of the count; false once the exact total is shown.</summary>
        public bool Next()
        {
            if (_t < _time)
            {
                double fraction = Math.Clamp(_t / _time, 0f, 1f);
                _setter((int)Math.Round(_count * fraction, MidpointRounding.ToEven));
                _t += _ui.Runtime.Clock.FrameTime;
                return true;
            }
            _setter(_count);
            return false;
        }

        protected override void OnStart() => Reset();

        protected override RoutineWait Step() => Next() ? RoutineWait.NextFrame : RoutineWait.Done;
    }

    /// <summary>The wait, then the count-up of the rewarder's coins, then the pop.</summary>
    private sealed class RewardCount : Routine
    {
        private readonly ResultUI _ui;
        private float _t;

        public RewardCount(ResultUI ui) => _ui = ui;

        protected override void OnStart() => _t = 0f;

        protected override RoutineWait Step()
        {
            var ui = _ui;
            if (Stage == 0)
            {
                if (_t < ui._delayForCoinsAnim)
                {
                    _t += ui.Runtime.Clock.FrameTime;
                    return RoutineWait.NextFrame;
                }
                Stage = 1;
                ui._coins.With(ui._rewarder?.RewardCoins ?? 0, ui._coinsRewardAnimTime, ui._setCoinsRewardText).Reset();
            }
            if (ui._coins.Next())
            {
                return RoutineWait.NextFrame;
            }
            ui.Land();
            return RoutineWait.Done;
        }
    }
}
