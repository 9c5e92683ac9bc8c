namespace Ragfall.Engine;

/// <summary>
/// Presses and releases of a set of buttons gathered over several device polls, turned at frame start into the
/// writes of held state that reproduce them in order.
/// </summary>
public sealed class InputEdges
{
    private readonly bool[] _pressed;
    private readonly bool[] _released;

    public InputEdges(int count)
    {
        _pressed = new bool[count];
        _released = new bool[count];
    }

    public bool Pressed(int index) => _pressed[index];

    public bool Released(int index) => _released[index];

    /// <summary>Adds what one poll saw; edges already noted stay.</summary>
    public void Note(int index, bool pressed, bool released)
    {
        _pressed[index] |= pressed;
        _released[index] |= released;
    }

    /// <summary>
    /// Writes the held state of one button so the input state records every gathered edge: a release of what was
    /// held comes first, then a press, then the state the device reports now (which may release it again).
    /// </summary>
    /// <param name="index">The button.</param>
    /// <param name="held">Held as the input state knows it (the end of the last frame).</param>
    /// <param name="down">Held as the device reports it now.</param>
    /// <param name="state">Passed to <paramref name="set"/>, so the writer needs no closure.</param>
    /// <param name="set">Writes a held value.</param>
    public void Apply<TState>(int index, bool held, bool down, TState state, Action<TState, int, bool> set)
    {
        if (_released[index] && held)
        {
            set(state, index, false);
            held = false;
        }
        if (_pressed[index] && !held)
        {
            set(state, index, true);
            held = true;
        }
        if (held != down)
        {
            set(state, index, down);
        }
    }

    public void Clear()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
    }
}
