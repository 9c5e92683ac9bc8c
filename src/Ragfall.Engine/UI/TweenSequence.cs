namespace Ragfall.Engine.UI;

/// <summary>Builds a chain of tweens, pauses and callbacks that run one after the other.</summary>
public readonly struct TweenSequence
{
    private readonly TweenRunner _runner;
    private readonly TweenHandle _first;
    private readonly TweenHandle _last;

    internal TweenSequence(TweenRunner runner) : this(runner, default, default)
    {
    }

    private TweenSequence(TweenRunner runner, TweenHandle first, TweenHandle last)
    {
        _runner = runner;
        _first = first;
        _last = last;
    }

    /// <summary>The first step; killing it kills the whole sequence.</summary>
    public TweenHandle First => _first;

    /// <summary>Adds a tween that starts when the previous step ends.</summary>
    public TweenSequence Append(TweenHandle tween)
    {
        if (!tween.IsAlive)
        {
            return this;
        }
        if (!_last.IsAlive)
        {
            return new TweenSequence(_runner, tween, tween);
        }
        _runner.Chain(_last, tween);
        return new TweenSequence(_runner, _first, tween);
    }

    public TweenSequence AppendInterval(Component owner, float seconds) => Append(_runner.Delay(owner, seconds));

    public TweenSequence AppendCallback(Component owner, Action callback) => Append(_runner.Delay(owner, 0, callback));
}
