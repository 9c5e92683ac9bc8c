/*
 * Feeds timed script events into the shared input state: each frame, BeforeFrame applies the
 * events whose time has come, in list order, and an index that only moves forward remembers where
 * to resume.
 */
namespace Ragfall.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/> into the runtime's <see cref="InputState"/> at the start of every frame,
/// before any component reads it; works the same in a window and headless.
/// </summary>
public sealed class ScriptedInput : IEngineSystem
{
    private readonly InputScript _script;
    private readonly Runtime _runtime;
    private int _next;

    public ScriptedInput(Runtime runtime, InputScript script)
    {
        _runtime = runtime;
        _script = script;
    }

    /// <summary>Before every other system.</summary>
    public int Order => int.MinValue + 1;

    public bool Finished => _next >= _script.Events.Count;

    public void BeforeFrame()
    {
        var input = _runtime.Services.Get<InputState>();
        // Without an input state the index stays put, so due events wait for a later frame.
        if (input == null)
        {
            return;
        }
        double now = _runtime.Clock.RealTime;
        var events = _script.Events;
        // Several events can fall due together: a key down at 1.00 and up at 1.01 are both applied
        // in a frame at 1.02, leaving the key up.
        while (_next < events.Count && events[_next].Time <= now)
        {
            Apply(input, events[_next]);
            _next++;
        }
    }

    internal static void Apply(InputState input, in InputScriptEvent e)
    {
        switch (e.Action)
        {
            case InputScriptAction.KeyDown:
                input.SetKey(e.Key, true);
                break;
            case InputScriptAction.KeyUp:
                input.SetKey(e.Key, false);
                break;
            case InputScriptAction.PointerMove:
                input.SetPointerPosition(e.Position!.Value);
                break;
            case InputScriptAction.PointerDown:
            case InputScriptAction.PointerUp:
                // A press without a position happens where the pointer already is; PointerMove
                // must carry one, since Value throws on null.
                if (e.Position.HasValue)
                {
                    input.SetPointerPosition(e.Position.Value);
                }
                input.SetPointerHeld(e.Action == InputScriptAction.PointerDown);
                break;
        }
    }
}
