/*
 * Holds one bone's rotation keys in two parallel lists sorted by time, and samples them as a
 * smooth curve. SetKey normalises and inserts keys; Sample picks the surrounding pair through
 * FindNext, fetches the outer two through Neighbour, brings all four into one hemisphere with
 * Align and blends them in CatmullRom. The blend works on plain components, so Sample scales the
 * result back to unit length.
 */
using System.Numerics;

namespace Ragfall.Engine.Animation;

/// <summary>Keyed rotations of one bone over time, sampled with a smooth (Catmull-Rom) curve through the keys.</summary>
public sealed class RotationCurve
{
    private readonly List<float> _times = new();
    private readonly List<Quaternion> _values = new();

    public int KeyCount => _times.Count;

    public float KeyTime(int index) => _times[index];

    public Quaternion KeyValue(int index) => _values[index];

    /// <summary>Adds or replaces the key at <paramref name="time"/>, keeping keys in time order.</summary>
    public void SetKey(float time, Quaternion rotation)
    {
        if (!float.IsFinite(time) || !MathUtil.IsFinite(rotation))
        {
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        int index = _times.BinarySearch(time);
        if (index >= 0)
        {
            _values[index] = rotation;
            return;
        }
        index = ~index;
        // Neighbouring keys in one hemisphere, so the curve takes the short way round.
        if (index > 0 && Quaternion.Dot(_values[index - 1], rotation) < 0)
        {
            rotation = -rotation;
        }
        _times.Insert(index, time);
        _values.Insert(index, rotation);
    }

    /// <summary>The rotation at <paramref name="time"/> of a clip <paramref name="length"/> long; a looping clip wraps the curve's ends.</summary>
    public Quaternion Sample(float time, float length, bool loop)
    {
        int count = _times.Count;
        if (count == 0)
        {
            return Quaternion.Identity;
        }
        if (count == 1)
        {
            return _values[0];
        }
        int next = FindNext(time);
        int prev;
        float t0;
        float t1;
        if (next == 0 || next == count)
        {
            if (!loop)
            {
                return next == 0 ? _values[0] : _values[count - 1];
            }
            // Between the last key and the first key of the next loop.
            prev = count - 1;
            next = 0;
            // Time before the first key belongs to the previous loop's tail, and time after the
            // last key runs into the next loop. With keys at 0, 0.25, 0.5 and 0.75 and length 1,
            // time 0.9 lies between 0.75 and 1, so u is 0.6.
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
        // When a looping clip has keys at both 0 and its full length, the seam has no width; u
        // becomes 1 and the first key is used, avoiding a division by zero.
        float u = span > 1e-6f ? MathUtil.Clamp01((time - t0) / span) : 1f;
        var p1 = _values[prev];
        // Signs are settled outward from p1: p2 and p0 against p1, then p3 against the already
        // aligned p2.
        var p2 = Align(p1, _values[next]);
        var p0 = Align(p1, Neighbour(prev, -1, loop));
        var p3 = Align(p2, Neighbour(next, 1, loop));
        var q = CatmullRom(p0, p1, p2, p3, u);
        float lengthSquared = q.LengthSquared();
        // Opposing rotations can nearly cancel in the blend; such a result has no usable
        // direction, so the earlier key is returned.
        return lengthSquared > 1e-12f && float.IsFinite(lengthSquared) ? q * (1f / MathF.Sqrt(lengthSquared)) : p1;
    }

    /// <summary>
    /// Gives the index of the first key strictly after the time, from 0 to the key count. On an
    /// exact hit the key itself becomes prev, so u is 0.
    /// </summary>
    private int FindNext(float time)
    {
        int index = _times.BinarySearch(time);
        return index >= 0 ? index + 1 : ~index;
    }

    /// <summary>
    /// Past either end, a looping curve wraps round (-1 becomes the last key) and a non-looping one
    /// repeats its end key.
    /// </summary>
    private Quaternion Neighbour(int index, int step, bool loop)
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

    /// <summary>
    /// A quaternion and its negation are the same rotation, but blending across opposite signs
    /// would turn the long way. SetKey compares a new key just with the one before it and stores a
    /// replaced key as given, so signs are checked again on sampling.
    /// </summary>
    private static Quaternion Align(Quaternion reference, Quaternion q) => Quaternion.Dot(reference, q) < 0 ? -q : q;

    private static Quaternion CatmullRom(Quaternion p0, Quaternion p1, Quaternion p2, Quaternion p3, float u)
    {
        float u2 = u * u;
        float u3 = u2 * u;
        // The four weights sum to 1. Halfway they are -0.0625, 0.5625, 0.5625 and -0.0625; at u =
        // 0 only p1 counts and at u = 1 only p2.
        float a = -0.5f * u3 + u2 - 0.5f * u;
        float b = 1.5f * u3 - 2.5f * u2 + 1f;
        float c = -1.5f * u3 + 2f * u2 + 0.5f * u;
        float d = 0.5f * u3 - 0.5f * u2;
        return new Quaternion(
            a * p0.X + b * p1.X + c * p2.X + d * p3.X,
            a * p0.Y + b * p1.Y + c * p2.Y + d * p3.Y,
            a * p0.Z + b * p1.Z + c * p2.Z + d * p3.Z,
            a * p0.W + b * p1.W + c * p2.W + d * p3.W);
    }
}
