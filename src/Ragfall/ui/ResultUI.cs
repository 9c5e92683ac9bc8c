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
    private Rewarder? _rewarder;
    private int _shownCoins = -1;
    private double _lastTickAt = double.NegativeInfinity;

    public ResultUI()
    {
        _setCoinsRewardText = SetCoinsRewardText;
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

    protected override void OnStarted() => StartRoutine(RewardAnim());

    private IEnumerator<object?> RewardAnim()
    {
        float t = 0f;
        while (t < _delayForCoinsAnim)
        {
            t += Runtime.Clock.FrameTime;
            yield return null;
        }
        int coins = _rewarder?.RewardCoins ?? 0;
        var anim = CoinsAnim(coins, _coinsRewardAnimTime, _setCoinsRewardText);
        while (anim.MoveNext())
        {
            yield return anim.Current;
        }
        Land();
    }

    /// <summary>Shows round(lerp(0, coins, t / time)) each frame (halves to even), then <paramref name="coins"/> exactly.</summary>
    public IEnumerator<object?> CoinsAnim(int coins, float time, Action<int> setter)
    {
        float t = 0f;
        while (t < time)
        {
            double fraction = Math.Clamp(t / time, 0f, 1f);
            setter((int)Math.Round(coins * fraction, MidpointRounding.ToEven));
            t += Runtime.Clock.FrameTime;
            yield return null;
        }
        setter(coins);
    }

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
}
