namespace Ragfall.Engine.UI;

/// <summary>Refers to a running tween; settings made through it are ignored once that tween has ended.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    internal Tween? Tween => IsAlive ? _tween : null;

    public bool IsAlive => _tween != null && _tween.Live && _tween.Version == _version;

    /// <summary>Seconds to wait before starting (after the previous step, in a sequence).</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Tween is { } tween)
        {
            tween.Delay = float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0;
        }
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Tween is { } tween)
        {
            tween.Ease = ease;
        }
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (slow motion, pause).</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        if (Tween is { } tween)
        {
            tween.RealTime = realTime;
        }
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when killed).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Tween is { } tween)
        {
            tween.Completed += callback;
        }
        return this;
    }

    /// <summary>Stops the tween where it is, and every step chained after it.</summary>
    public void Kill()
    {
        if (Tween is { } tween)
        {
            tween.Live = false;
        }
    }
}
