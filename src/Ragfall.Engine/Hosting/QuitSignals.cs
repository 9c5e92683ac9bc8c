using System.Runtime.InteropServices;

namespace Ragfall.Engine;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into a normal quit: the runtime finishes its frame, tells every component
/// and saves, instead of dying with unsaved progress. A second signal ends the process at once, for a game that hangs.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals()
    {
    }

    /// <summary>The first quit signal that arrived, if any.</summary>
    public PosixSignal? Received { get; private set; }

    public static QuitSignals Install(Runtime runtime)
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context => signals.OnSignal(context, runtime)));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }

    // Runs on a thread of its own: it only raises the quit flag, which the frame loop reads.
    private void OnSignal(PosixSignalContext context, Runtime runtime)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return;
        }
        context.Cancel = true;
        Received = context.Signal;
        Log.Info($"Quitting on {context.Signal}: saving progress.");
        runtime.RequestQuit();
    }
}
