namespace Ragfall.Engine;

/// <summary>Yield this from a routine to wait seconds of game time (stretched by the time scale). Reusable.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait seconds of real time (unaffected by the time scale). Reusable.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this to resume after the next physics step.</summary>
public sealed class WaitStep
{
    public static readonly WaitStep Instance = new();

    private WaitStep() { }
}

/// <summary>Shared wait objects; yield null to wait one frame.</summary>
public static class Wait
{
    public static WaitStep Step => WaitStep.Instance;

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}

/// <summary>A handle to a running routine; stopping a finished one does nothing.</summary>
public readonly record struct RoutineHandle(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>Runs the routines of every component: resumed once per frame after the frame hooks.</summary>
public sealed class RoutineScheduler
{
    private enum WaitKind { Frame, GameTime, RealTime, Step }

    private sealed class Entry
    {
        public int Id;
        public Component Owner = null!;
        public IEnumerator<object?>? Body;
        public Routine? Reusable;
        public WaitKind Kind;
        public double ResumeAt;
        public bool Stopped;
        public long StartedFrame;
    }

    // Routines running at once: at most 11 over 50 seeded matches. The entries and lists are made with room for
    // three times that, so a routine started in play (a slow-motion hit, the camera turn on a loss) finds a free entry
    // and the lists never grow; past it they still grow by themselves.
    internal const int RoutineRoom = 32;

    private readonly Clock _clock;
    private readonly List<Entry> _running = new(RoutineRoom);
    private readonly List<Entry> _added = new(RoutineRoom);
    private readonly Stack<Entry> _pool = new(RoutineRoom);
    private int _nextId = 1;

    internal RoutineScheduler(Clock clock)
    {
        _clock = clock;
        for (int i = 0; i < RoutineRoom; i++)
        {
            _pool.Push(new Entry());
        }
    }

    public int RunningCount => _running.Count + _added.Count;

    /// <summary>Starts a routine: it runs to its first yield at once.</summary>
    public RoutineHandle Start(Component owner, IEnumerator<object?> body) => Start(owner, body, null);

    /// <summary>
    /// Starts a reusable routine from its beginning: it runs to its first wait at once. A run of it still going is
    /// stopped first, so one routine object never runs twice at the same time.
    /// </summary>
    public RoutineHandle Start(Component owner, Routine routine)
    {
        if (routine.RunId != 0)
        {
            Stop(new RoutineHandle(routine.RunId));
            routine.RunId = 0;
        }
        return Start(owner, null, routine);
    }

    private RoutineHandle Start(Component owner, IEnumerator<object?>? body, Routine? reusable)
    {
        if (owner.IsDestroyed)
        {
            return default;
        }
        var routine = _pool.Count > 0 ? _pool.Pop() : new Entry();
        routine.Id = _nextId++;
        routine.Owner = owner;
        routine.Body = body;
        routine.Reusable = reusable;
        routine.Stopped = false;
        routine.StartedFrame = _clock.FrameCount;
        int id = routine.Id;
        if (reusable != null)
        {
            reusable.RunId = id;
            reusable.Begin();
        }
        if (!Advance(routine))
        {
            Recycle(routine);
            return new RoutineHandle(id);
        }
        _added.Add(routine);
        return new RoutineHandle(id);
    }

    public void Stop(RoutineHandle handle)
    {
        if (!handle.IsValid)
        {
            return;
        }
        // By index and without a predicate: stopping is done at hits and landings, and must not allocate.
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Id == handle.Id)
            {
                MarkStopped(_running[i]);
            }
        }
        for (int i = 0; i < _added.Count; i++)
        {
            if (_added[i].Id == handle.Id)
            {
                MarkStopped(_added[i]);
            }
        }
    }

    /// <summary>Stops the reusable routine's current run, if it has one.</summary>
    public void Stop(Routine routine)
    {
        if (routine.RunId != 0)
        {
            Stop(new RoutineHandle(routine.RunId));
        }
    }

    public void StopAll(Component owner)
    {
        if (_running.Count == 0 && _added.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner)
            {
                MarkStopped(_running[i]);
            }
        }
        for (int i = 0; i < _added.Count; i++)
        {
            if (_added[i].Owner == owner)
            {
                MarkStopped(_added[i]);
            }
        }
    }

    /// <summary>Resumes routines whose wait is over; the engine calls this once per frame.</summary>
    internal void RunFrame() => Run(stepPass: false);

    /// <summary>Resumes routines waiting for a physics step.</summary>
    internal void RunStep() => Run(stepPass: true);

    private void Run(bool stepPass)
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var routine = _running[read];
            if (!routine.Stopped && IsDue(routine, stepPass) && !Advance(routine))
            {
                routine.Stopped = true;
            }
            if (routine.Stopped)
            {
                Recycle(routine);
            }
            else
            {
                _running[write++] = routine;
            }
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private bool IsDue(Entry routine, bool stepPass)
    {
        if (routine.Owner.IsDestroyed)
        {
            MarkStopped(routine);
            return false;
        }
        return routine.Kind switch
        {
            WaitKind.Step => stepPass,
            WaitKind.Frame => !stepPass && routine.StartedFrame < _clock.FrameCount,
            WaitKind.GameTime => !stepPass && _clock.Time >= routine.ResumeAt - 1e-7,
            WaitKind.RealTime => !stepPass && _clock.RealTime >= routine.ResumeAt - 1e-7,
            _ => false,
        };
    }

    /// <summary>Runs the body to its next yield; false when it has finished.</summary>
    private bool Advance(Entry routine)
    {
        if (routine.Reusable != null)
        {
            return AdvanceReusable(routine);
        }
        bool more;
        try
        {
            more = routine.Body!.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Error($"{routine.Owner}: routine failed: {ex}");
            return false;
        }
        if (!more)
        {
            return false;
        }
        Schedule(routine, routine.Body!.Current switch
        {
            WaitSeconds wait => RoutineWait.GameSeconds(wait.Seconds),
            WaitRealSeconds wait => RoutineWait.RealSeconds(wait.Seconds),
            WaitStep => RoutineWait.NextStep,
            _ => RoutineWait.NextFrame,
        });
        return true;
    }

    private bool AdvanceReusable(Entry routine)
    {
        RoutineWait wait;
        try
        {
            wait = routine.Reusable!.Resume();
        }
        catch (Exception ex)
        {
            Log.Error($"{routine.Owner}: routine failed: {ex}");
            return false;
        }
        if (routine.Stopped || wait.Kind == RoutineWait.WaitKind.Done)
        {
            // Stopped from inside its own step, or restarted there: the new run has an entry of its own.
            return false;
        }
        Schedule(routine, wait);
        return true;
    }

    /// <summary>Sets when the routine resumes after the wait it has just reached.</summary>
    private void Schedule(Entry routine, RoutineWait wait)
    {
        routine.StartedFrame = _clock.FrameCount;
        switch (wait.Kind)
        {
            case RoutineWait.WaitKind.GameTime:
                routine.Kind = WaitKind.GameTime;
                routine.ResumeAt = _clock.Time + wait.Seconds;
                break;
            case RoutineWait.WaitKind.RealTime:
                routine.Kind = WaitKind.RealTime;
                routine.ResumeAt = _clock.RealTime + wait.Seconds;
                break;
            case RoutineWait.WaitKind.Step:
                routine.Kind = WaitKind.Step;
                break;
            default:
                routine.Kind = WaitKind.Frame;
                break;
        }
    }

    private void Recycle(Entry routine)
    {
        if (routine.Reusable != null && routine.Reusable.RunId == routine.Id)
        {
            routine.Reusable.RunId = 0;
        }
        routine.Reusable = null;
        routine.Body = null;
        routine.Owner = null!;
        _pool.Push(routine);
    }

    internal void Clear()
    {
        ReleaseReusable(_running);
        ReleaseReusable(_added);
        _running.Clear();
        _added.Clear();
    }

    /// <summary>Stopped at once for <see cref="Routine.IsRunning"/>; the entry leaves the list in the next pass.</summary>
    private static void MarkStopped(Entry entry)
    {
        entry.Stopped = true;
        if (entry.Reusable != null && entry.Reusable.RunId == entry.Id)
        {
            entry.Reusable.RunId = 0;
        }
    }

    private static void ReleaseReusable(List<Entry> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var reusable = entries[i].Reusable;
            if (reusable != null && reusable.RunId == entries[i].Id)
            {
                reusable.RunId = 0;
            }
        }
    }
}
