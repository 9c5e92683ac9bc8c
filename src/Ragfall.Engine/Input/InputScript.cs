/*
 * Turns the text of an input script into a time-ordered list of key and pointer events. Load reads
 * the file and hands it to Parse, which strips comments, splits each line into words and lets
 * ParseLine build one event from them. The first line that can't be read throws an
 * InputScriptException with its line number, so a script loads whole or not at all. Nothing here
 * plays the events back.
 */
using System.Globalization;
using System.Numerics;

namespace Ragfall.Engine;

/// <summary>What a scripted input event does.</summary>
public enum InputScriptAction
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
}

/// <summary>One timed event of an input script.</summary>
public readonly record struct InputScriptEvent(double Time, InputScriptAction Action, Key Key, Vector2? Position, int Line);

/// <summary>A line of an input script could not be read.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(int line, string message)
        : base($"input script line {line}: {message}")
    {
        Line = line;
    }

    public int Line { get; }
}

/// <summary>
/// A text file of timed input, one event a line: "TIME key down|up NAME", "TIME pointer move X Y",
/// "TIME pointer down|up [X Y]". Time in seconds of real time from the start; positions in game-view pixels;
/// '#' starts a comment. Events are kept in time order (stable for equal times).
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Expects events already sorted by time; Parse is the only caller.
    /// </summary>
    private InputScript(InputScriptEvent[] events)
    {
        Events = events;
    }

    public IReadOnlyList<InputScriptEvent> Events { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    public static InputScript Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            // A null separator splits on any white space, which also drops the '\r' left by
            // Windows line ends.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }
            // Blank and comment lines still advance i, so the number matches what a text editor
            // shows.
            events.Add(ParseLine(parts, i + 1));
        }
        // OrderBy is stable where List.Sort is not: a key down and up at the same time stay in
        // file order.
        return new InputScript(events.OrderBy(e => e.Time).ToArray());
    }

    private static InputScriptEvent ParseLine(string[] parts, int line)
    {
        // The invariant culture reads "1.5" alike on every machine. NaN and infinity parse as
        // doubles, so they need their own check.
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
        {
            throw new InputScriptException(line, $"'{parts[0]}' is not a time in seconds (0 or more).");
        }
        if (parts.Length < 3)
        {
            throw new InputScriptException(line, "expected 'TIME key down|up NAME' or 'TIME pointer move|down|up [X Y]'.");
        }
        string device = parts[1].ToLowerInvariant();
        string verb = parts[2].ToLowerInvariant();
        if (device == "key")
        {
            if (verb is not ("down" or "up"))
            {
                throw new InputScriptException(line, $"a key goes 'down' or 'up', not '{parts[2]}'.");
            }
            // None and Count are enum members that parse by name but stand for no real key.
            if (parts.Length != 4 || !Enum.TryParse(parts[3], ignoreCase: true, out Key key) || key is Key.None or Key.Count)
            {
                throw new InputScriptException(line, $"unknown key '{(parts.Length > 3 ? parts[3] : string.Empty)}'.");
            }
            return new InputScriptEvent(time, verb == "down" ? InputScriptAction.KeyDown : InputScriptAction.KeyUp, key, null, line);
        }
        if (device == "pointer")
        {
            var action = verb switch
            {
                "move" => InputScriptAction.PointerMove,
                "down" => InputScriptAction.PointerDown,
                "up" => InputScriptAction.PointerUp,
                _ => throw new InputScriptException(line, $"a pointer can 'move', go 'down' or 'up', not '{parts[2]}'."),
            };
            Vector2? position = null;
            // The word count decides: "2 pointer down" has 3 and leaves the position null, "2
            // pointer down 10 20" has 5 and sets it. Four words, a lone X, are refused, and so is
            // a move without a position.
            if (parts.Length == 5)
            {
                position = new Vector2(Number(parts[3], line), Number(parts[4], line));
            }
            else if (parts.Length != 3 || action == InputScriptAction.PointerMove)
            {
                throw new InputScriptException(line, action == InputScriptAction.PointerMove ? "'pointer move' needs X and Y." : "a pointer position is X and Y.");
            }
            return new InputScriptEvent(time, action, Key.None, position, line);
        }
        throw new InputScriptException(line, $"unknown device '{parts[1]}' (use 'key' or 'pointer').");
    }

    /// <summary>
    /// Text such as "1e39" overflows a float to infinity and is refused here like any other
    /// non-number.
    /// </summary>
    private static float Number(string text, int line) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new InputScriptException(line, $"'{text}' is not a number.");
}
