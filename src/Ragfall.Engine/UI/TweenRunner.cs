using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// Fades, moves, scales, punches, colour and value tweens with easing, delays, sequences and callbacks, in game
/// or real time. Tweens are pooled and die with their widget; a running tween allocates nothing per frame.
/// </summary>
public sealed class TweenRunner
{
    private const float EndTolerance = 1e-4f;
    private readonly Clock _clock;
    private readonly List<Tween> _running = new(64);
    private readonly Stack<Tween> _pool = new(64);

    // Made with the runner, so a match's first fade or punch takes one instead of making it in play. Two at most
    // run at once in a match here; past the stock the pool grows by itself.
    private const int Stock = 16;

    internal TweenRunner(Clock clock)
    {
        _clock = clock;
        for (int i = 0; i < Stock; i++)
        {
            _pool.Push(new Tween());
        }
    }

    /// <summary>Tweens alive, waiting ones in sequences included.</summary>
    public int RunningCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                count += _running[i].Live ? 1 : 0;
            }
            return count;
        }
    }

    public TweenHandle Fade(Graphic graphic, float to, float duration) =>
        Start(TweenKind.GraphicAlpha, graphic, new Vector4(to), duration);

    public TweenHandle Fade(CanvasGroup group, float to, float duration) =>
        Start(TweenKind.GroupAlpha, group, new Vector4(to), duration);

    /// <summary>Moves the anchored position.</summary>
    public TweenHandle Move(RectTransform rect, Vector2 to, float duration) =>
        Start(TweenKind.Move, rect, new Vector4(to, 0, 0), duration);

    public TweenHandle Scale(RectTransform rect, Vector2 to, float duration) =>
        Start(TweenKind.Scale, rect, new Vector4(to, 0, 0), duration);

    public TweenHandle Scale(RectTransform rect, float to, float duration) => Scale(rect, new Vector2(to), duration);

    /// <summary>Rotation to <paramref name="toDegrees"/>, clockwise on screen.</summary>
    public TweenHandle Rotate(RectTransform rect, float toDegrees, float duration) =>
        Start(TweenKind.Rotate, rect, new Vector4(toDegrees), duration);

    /// <summary>A springy pop of the scale that ends where it started: peak extra scale <paramref name="strength"/>.</summary>
    public TweenHandle Punch(RectTransform rect, float strength, float duration, int vibrato = 3) =>
        Start(TweenKind.Punch, rect, new Vector4(strength, Math.Max(1, vibrato), 0, 0), duration);

    public TweenHandle Color(Graphic graphic, Vector4 to, float duration) =>
        Start(TweenKind.Color, graphic, to, duration);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="setter"/> each frame (count-ups).</summary>
    /// <remarks>Pass a cached delegate: a lambda made at each call allocates.</remarks>
    public TweenHandle Value(Component owner, float from, float to, float duration, Action<float> setter)
    {
        var handle = Start(TweenKind.Value, owner, new Vector4(to), duration);
        var tween = handle.Tween!;
        tween.From = new Vector4(from);
        tween.Started = true;
        tween.Setter = setter;
        return handle;
    }

    /// <summary>Waits, then calls <paramref name="callback"/>; owned by <paramref name="owner"/>.</summary>
    public TweenHandle Delay(Component owner, float seconds, Action? callback = null)
    {
        var handle = Start(TweenKind.Wait, owner, default, seconds);
        if (callback != null)
        {
            handle.OnComplete(callback);
        }
        return handle;
    }

    /// <summary>Steps that run one after the other.</summary>
    public TweenSequence Sequence() => new(this);

    /// <summary>Ends every tween on <paramref name="target"/> without completing it.</summary>
    public void Kill(Component target)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (ReferenceEquals(_running[i].Target, target))
            {
                _running[i].Live = false;
            }
        }
    }

    public void KillAll()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Recycle(_running[i]);
        }
        _running.Clear();
    }

    internal void Chain(TweenHandle first, TweenHandle next)
    {
        if (first.Tween is not { } a || next.Tween is not { } b || ReferenceEquals(a, b))
        {
            return;
        }
        while (a.Next != null && a.Next.Live && a.Next.Version == a.NextVersion)
        {
            a = a.Next;
        }
        b.Waiting = true;
        a.Next = b;
        a.NextVersion = b.Version;
    }

    /// <summary>Advances every tween by this frame's game or real time.</summary>
    internal void Update()
    {
        float gameDelta = _clock.FrameTime;
        float realDelta = _clock.RealFrameTime;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (!tween.Live || tween.Waiting)
            {
                continue;
            }
            if (tween.Target == null || tween.Target.IsDestroyed)
            {
                tween.Live = false;
                continue;
            }
            Advance(tween, tween.RealTime ? realDelta : gameDelta);
        }
        Compact();
    }

    private void Advance(Tween tween, float delta)
    {
        if (tween.Delay > 0)
        {
            tween.Delay -= delta;
            if (tween.Delay > 0)
            {
                return;
            }
            delta = -tween.Delay;
            tween.Delay = 0;
        }
        if (!tween.Started)
        {
            tween.From = TweenApplier.Read(tween);
            tween.Started = true;
        }
        tween.Elapsed += delta;
        // A whisker of tolerance: frame times summed in floats land just short of the end.
        float t = tween.Duration > 0 && tween.Elapsed < tween.Duration - EndTolerance ? tween.Elapsed / tween.Duration : 1f;
        TweenApplier.Apply(tween, t);
        if (t < 1f)
        {
            return;
        }
        tween.Live = false;
        var next = tween.Next;
        if (next != null && next.Live && next.Version == tween.NextVersion)
        {
            next.Waiting = false;
        }
        tween.Next = null;
        try
        {
            tween.Completed?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"Tween callback failed: {ex}");
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var tween = _running[read];
            if (tween.Live && tween.Waiting && !IsChainAlive(tween))
            {
                tween.Live = false;
            }
            if (tween.Live)
            {
                _running[write++] = tween;
            }
            else
            {
                Recycle(tween);
            }
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    /// <summary>A waiting step stays only while some live tween leads to it.</summary>
    private bool IsChainAlive(Tween waiting)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var other = _running[i];
            if (other.Live && ReferenceEquals(other.Next, waiting) && other.NextVersion == waiting.Version)
            {
                return true;
            }
        }
        return false;
    }

    private TweenHandle Start(TweenKind kind, Component? target, Vector4 to, float duration)
    {
        var tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Reset();
        tween.Version++;
        tween.Live = true;
        tween.Kind = kind;
        tween.Target = target;
        tween.To = to;
        tween.Duration = float.IsFinite(duration) ? MathF.Max(0, duration) : 0;
        _running.Add(tween);
        return new TweenHandle(tween);
    }

    private void Recycle(Tween tween)
    {
        tween.Reset();
        tween.Version++;
        _pool.Push(tween);
    }
}
