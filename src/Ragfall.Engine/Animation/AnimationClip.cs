using System.Numerics;

namespace Ragfall.Engine.Animation;

/// <summary>Keyframed local rotations per bone and the root bone's position, with events; looping or not.</summary>
public sealed class AnimationClip
{
    private readonly RotationCurve?[] _rotations;
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name, int boneCount, float length, bool loop)
    {
        Name = name;
        _rotations = new RotationCurve?[Math.Max(0, boneCount)];
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through; never below a millisecond.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 1f;
    }

    public bool Loop { get; set; }

    public int BoneCount => _rotations.Length;

    /// <summary>Offset of bone 0 from its rest position; empty when the clip leaves the root at rest.</summary>
    public PositionCurve RootPosition { get; } = new();

    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The curve of a bone, or null when the clip leaves that bone in its rest rotation.</summary>
    public RotationCurve? Curve(int bone) => (uint)bone < (uint)_rotations.Length ? _rotations[bone] : null;

    public void SetKey(int bone, float time, Quaternion rotation)
    {
        if ((uint)bone >= (uint)_rotations.Length)
        {
            return;
        }
        (_rotations[bone] ??= new RotationCurve()).SetKey(time, rotation);
    }

    /// <summary>Adds a key from Euler degrees (pitch about x, yaw about y, roll about z).</summary>
    public void SetKey(int bone, float time, float x, float y, float z) => SetKey(bone, time, MathUtil.FromEulerDegrees(x, y, z));

    public void SetRootKey(float time, Vector3 position) => RootPosition.SetKey(time, position);

    public void AddEvent(float time, string methodName)
    {
        if (!float.IsFinite(time) || string.IsNullOrEmpty(methodName))
        {
            return;
        }
        int index = 0;
        while (index < _events.Count && _events[index].Time <= time)
        {
            index++;
        }
        _events.Insert(index, new AnimationEvent(time, methodName));
    }

    /// <summary>Clip-local time of a state that has played for <paramref name="time"/> seconds.</summary>
    public float LocalTime(float time)
    {
        if (!float.IsFinite(time) || time <= 0)
        {
            return 0;
        }
        if (!Loop)
        {
            return MathF.Min(time, _length);
        }
        float local = time % _length;
        return local < 0 ? local + _length : local;
    }

    /// <summary>Writes the rotation of every bone at <paramref name="time"/> (seconds played) into <paramref name="rotations"/>.</summary>
    public void SampleRotations(float time, Span<Quaternion> rotations)
    {
        float local = LocalTime(time);
        int count = Math.Min(rotations.Length, _rotations.Length);
        for (int i = 0; i < count; i++)
        {
            var curve = _rotations[i];
            rotations[i] = curve == null ? Quaternion.Identity : curve.Sample(local, _length, Loop);
        }
        for (int i = count; i < rotations.Length; i++)
        {
            rotations[i] = Quaternion.Identity;
        }
    }

    /// <summary>The root offset at <paramref name="time"/>, or false when the clip has no root keys.</summary>
    public bool SampleRoot(float time, out Vector3 position)
    {
        if (RootPosition.KeyCount == 0)
        {
            position = default;
            return false;
        }
        position = RootPosition.Sample(LocalTime(time), _length, Loop);
        return true;
    }

    public override string ToString() => Name;
}
