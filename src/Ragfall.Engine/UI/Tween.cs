/*
 * Holds the state of one tween between frames: `TweenRunner` fills it in on start, adds to
 * `Elapsed` as frames pass and resets it for the pool, while `TweenApplier` uses `Kind` to pick
 * the property written.
 */
using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>What a tween changes.</summary>
internal enum TweenKind
{
    GraphicAlpha,
    GroupAlpha,
    Move,
    Scale,
    Rotate,
    Punch,
    Color,
    Value,
    Wait,
}

/// <summary>One running change over time; pooled by <see cref="TweenRunner"/> and reused after it ends.</summary>
internal sealed class Tween
{
    /// <summary>
    /// Raised on every start and recycle and left out of `Reset`, so a stale handle or
    /// `NextVersion` no longer matches.
    /// </summary>
    public int Version;
    public bool Live;
    public bool Waiting;
    public bool Started;
    public TweenKind Kind;
    public Component? Target;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public bool RealTime;
    public Ease Ease;
    public Vector4 From;
    public Vector4 To;
    public Action? Completed;
    public Action<float>? Setter;
    public Tween? Next;
    public int NextVersion;

    public void Reset()
    {
        Live = false;
        Waiting = false;
        Started = false;
        Target = null;
        Duration = 0;
        Delay = 0;
        Elapsed = 0;
        RealTime = false;
        Ease = Ease.Linear;
        From = default;
        To = default;
        Completed = null;
        Setter = null;
        Next = null;
        NextVersion = 0;
    }
}
