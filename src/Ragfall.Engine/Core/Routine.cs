namespace Ragfall.Engine;

/// <summary>
/// A routine its owner keeps and starts again and again. Stepping and restarting it allocate nothing, where an
/// iterator routine is a new object at every start. Its fields hold its state; <see cref="OnStart"/> resets them.
/// </summary>
public abstract class Routine
{
    internal int RunId;

    /// <summary>True from its start until it finishes or is stopped.</summary>
    public bool IsRunning => RunId != 0;

    /// <summary>A phase counter for routines of several parts: 0 at every start.</summary>
    protected int Stage { get; set; }

    /// <summary>Called at every start, before the first step: reset the state fields here.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs the routine to its next wait, or to its end (<see cref="RoutineWait.Done"/>).</summary>
    protected abstract RoutineWait Step();

    internal RoutineWait Resume() => Step();

    internal void Begin()
    {
        Stage = 0;
        OnStart();
    }
}

/// <summary>What a <see cref="Routine"/> waits for after a step: a value, so a wait allocates nothing.</summary>
public readonly struct RoutineWait
{
    internal enum WaitKind : byte { Frame, GameTime, RealTime, Step, Done }

    private RoutineWait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    internal WaitKind Kind { get; }

    internal float Seconds { get; }

    /// <summary>Resume in the next frame (an iterator's <c>yield return null</c>).</summary>
    public static RoutineWait NextFrame => default;

    /// <summary>Resume after the next physics step.</summary>
    public static RoutineWait NextStep => new(WaitKind.Step, 0f);

    /// <summary>The routine has finished.</summary>
    public static RoutineWait Done => new(WaitKind.Done, 0f);

    /// <summary>Resume after <paramref name="seconds"/> of game time (stretched by the time scale).</summary>
    public static RoutineWait GameSeconds(float seconds) => new(WaitKind.GameTime, seconds);

    /// <summary>Resume after <paramref name="seconds"/> of real time (unaffected by the time scale).</summary>
    public static RoutineWait RealSeconds(float seconds) => new(WaitKind.RealTime, seconds);
}

/// <summary>A reusable routine that waits once and then calls its action: a delayed call that allocates nothing.</summary>
public sealed class DelayedAction : Routine
{
    private readonly Action _action;
    private RoutineWait _wait;

    public DelayedAction(Action action, RoutineWait wait = default)
    {
        _action = action;
        _wait = wait;
    }

    /// <summary>Sets the wait for the next start.</summary>
    public DelayedAction After(RoutineWait wait)
    {
        _wait = wait;
        return this;
    }

    protected override RoutineWait Step()
    {
        if (Stage++ == 0)
        {
            return _wait;
        }
        _action();
        return RoutineWait.Done;
    }
}
