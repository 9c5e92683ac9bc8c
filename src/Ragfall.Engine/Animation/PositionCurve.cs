/*
 * Stores position keys in two parallel lists sorted by time, and samples a curve that passes
 * through each key. SetKey keeps the order that the binary searches rely on. Sample finds the keys
 * on either side of a time, asks Neighbour for one more on each side, and blends the four.
 */
using System.Numerics;

namespace Ragfall.Engine.Animation;

/// <summary>Keyed positions over time (the root's), sampled with a smooth (Catmull-Rom) curve through the keys.</summary>
public sealed class PositionCurve
{
    private readonly List<float> _times = new();
    private readonly List<Vector3> _values = new();

    public int KeyCount => _times.Count;

    /// <summary>Adds or replaces the key at <paramref name="time"/>.</summary>
    public void SetKey(float time, Vector3 position)
    {
        // A key with a non-finite time or position is dropped silently; it would upset the sorted
        // order or spread into sampled values.
        if (!float.IsFinite(time) || !MathUtil.IsFinite(position))
        {
            return;
        }
        int index = _times.BinarySearch(time);
        if (index >= 0)
        {
            _values[index] = position;
            return;
        }
        // BinarySearch returns the complement of the insertion point when the time is absent, so
        // ~index keeps both lists sorted and in step.
        _times.Insert(~index, time);
        _values.Insert(~index, position);
    }

    public Vector3 Sample(float time, float length, bool loop)
    {
        int count = _times.Count;
        if (count == 0)
        {
            return Vector3.Zero;
        }
        if (count == 1)
        {
            return _values[0];
        }
        int found = _times.BinarySearch(time);
        int next = found >= 0 ? found + 1 : ~found;
        int prev;
        float t0;
        float t1;
        if (next == 0 || next == count)
        {
            if (!loop)
            {
                return next == 0 ? _values[0] : _values[count - 1];
            }
            prev = count - 1;
            next = 0;
            // Shifts one end by a whole length to bridge the seam. With keys at 0.2 and 0.8 and
            // length 1, time 0.1 lies between -0.2 and 0.2, so u is 0.75.
            t0 = _times[prev] - (time < _times[0] ? length : 0);
            t1 = _times[0] + (time < _times[0] ? 0 : length);
        }
        else
        {
            prev = next - 1;
            t0 = _times[prev];
            t1 = _times[next];
        }
        float span = t1 - t0;
        float u = span > 1e-6f ? MathUtil.Clamp01((time - t0) / span) : 1f;
        var p0 = Neighbour(prev, -1, loop);
        var p3 = Neighbour(next, 1, loop);
        var p1 = _values[prev];
        var p2 = _values[next];
        float u2 = u * u;
        float u3 = u2 * u;
        // Keys 0, 1, 1, 0 give 1.125 midway between the ones, so repeating a key does not hold the
        // value perfectly still.
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private Vector3 Neighbour(int index, int step, bool loop)
    {
        int count = _times.Count;
        int i = index + step;
        if (i < 0 || i >= count)
        {
            if (!loop)
            {
                return _values[index];
            }
            i = (i + count) % count;
        }
        return _values[i];
    }
}
