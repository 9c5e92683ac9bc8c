using System.Globalization;
using System.Text;

namespace Ragfall.Engine.Windowing;

/// <summary>
/// The frames over <see cref="ThresholdMs"/> with what happened in them (the game's own description of the moment and
/// the first-time events noted that frame), for the --stats line that shows where a player meets a hitch.
/// </summary>
public sealed class SlowFrames
{
    public const double ThresholdMs = 25;
    private const int MaxEvents = 8;
    private const int Capacity = 256;
    private readonly string?[] _events = new string?[MaxEvents];
    private readonly Entry[] _entries = new Entry[Capacity];
    private int _eventCount;
    private int _count;
    private int _over;

    /// <summary>Describes what the game is doing now (scene, phase, camera); asked only for a slow frame.</summary>
    public Func<string>? Describe { get; set; }

    /// <summary>Frames over the threshold, the first frame aside.</summary>
    public int Count => _over;

    /// <summary>Notes something done for the first time this frame (a new GPU target, a scene load); repeats are kept once.</summary>
    public void Note(string what)
    {
        for (int i = 0; i < _eventCount; i++)
        {
            if (ReferenceEquals(_events[i], what))
            {
                return;
            }
        }
        if (_eventCount < MaxEvents)
        {
            _events[_eventCount++] = what;
        }
    }

    /// <summary>Ends a frame of <paramref name="ms"/>; a slow one is kept with its events, then the events are cleared.</summary>
    public void EndFrame(long frame, double ms, double updateMs, double physicsMs, double drawMs, double atSeconds)
    {
        if (ms > ThresholdMs)
        {
            _over++;
            if (_count < Capacity)
            {
                string events = _eventCount == 0 ? "" : string.Join(", ", _events, 0, _eventCount);
                _entries[_count++] = new Entry(frame, ms, updateMs, physicsMs, drawMs, atSeconds, Describe?.Invoke() ?? "", events);
            }
        }
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    /// <summary>The <paramref name="top"/> slowest kept frames, slowest first, one line.</summary>
    public string Summary(int top = 12)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendFormat(c, "stats: {0} frames over {1:F0} ms after the first", _over, ThresholdMs);
        if (_count == 0)
        {
            return text.ToString();
        }
        var sorted = _entries.AsSpan(0, _count).ToArray();
        Array.Sort(sorted, (a, b) => b.Ms.CompareTo(a.Ms));
        text.Append("; slowest:");
        for (int i = 0; i < Math.Min(top, sorted.Length); i++)
        {
            Append(text, sorted[i]);
        }
        // The rest of those with first-time events, in the order they came: the hitches a warm-up can move.
        int shown = 0;
        for (int i = 0; i < _count && shown < top; i++)
        {
            var e = _entries[i];
            if (e.Events.Length == 0 || Array.IndexOf(sorted, e, 0, Math.Min(top, sorted.Length)) >= 0)
            {
                continue;
            }
            text.Append(shown++ == 0 ? " also with first-time events:" : "");
            Append(text, e);
        }
        text.Length--;
        return text.ToString();
    }

    private static void Append(StringBuilder text, in Entry e) =>
        text.AppendFormat(CultureInfo.InvariantCulture, " #{0} at {1:F1} s {2:F1} ms (update {3:F1}, physics {4:F1}, draw {5:F1}) [{6}{7}{8}];",
            e.Frame, e.At, e.Ms, e.Update, e.Physics, e.Draw, e.What, e.Events.Length > 0 ? "; first: " : "", e.Events);

    private readonly record struct Entry(long Frame, double Ms, double Update, double Physics, double Draw, double At, string What, string Events);
}
