using System.Numerics;

namespace _1_Scripts.Replay;

/// <summary>
/// The recording of one match: per physics step its time and the poses of every track, in a ring that is allocated
/// once. It keeps the newest <see cref="MaxSeconds"/> and drops the oldest steps when steps or poses run out. Times are
/// real seconds since the recording began, so a slow-motion stretch plays back as slowly as it was seen.
/// </summary>
public sealed class ReplayBuffer
{
    public const float MaxSeconds = 60f;
    public const int MaxMarks = 256;
    public const int MaxBursts = 1024;

    private readonly double[] _stepTime;
    private readonly float[] _stepScale;
    private readonly float[] _stepFov;
    private readonly sbyte[] _stepSkin;
    private readonly int[] _stepStart;
    private readonly int[] _stepCount;
    private readonly ReplayPose[] _poses;
    private readonly double[] _hits = new double[MaxMarks];
    private readonly double[] _slowStart = new double[MaxMarks];
    private readonly double[] _slowEnd = new double[MaxMarks];
    private readonly int[] _slowTrack = new int[MaxMarks];
    private readonly ReplayBurst[] _bursts = new ReplayBurst[MaxBursts];
    private int _burstCount;
    private int _first;
    private int _steps;
    private int _poseHead;
    private int _hitCount;
    private int _slowCount;

    public ReplayBuffer(int stepCapacity, int poseCapacity)
    {
        StepCapacity = Math.Max(2, stepCapacity);
        _stepTime = new double[StepCapacity];
        _stepScale = new float[StepCapacity];
        _stepFov = new float[StepCapacity];
        _stepSkin = new sbyte[StepCapacity];
        _stepStart = new int[StepCapacity];
        _stepCount = new int[StepCapacity];
        _poses = new ReplayPose[Math.Max(16, poseCapacity)];
    }

    /// <summary>60 s at the normal 50 steps a second, room for 256 tracks on average (fewer seconds are kept with more).</summary>
    public static ReplayBuffer ForOneMatch() => new((int)(MaxSeconds / 0.02f) + 1, ((int)(MaxSeconds / 0.02f) + 1) * 256);

    public int StepCapacity { get; }

    public int PoseCapacity => _poses.Length;

    /// <summary>Bytes held by the buffer, allocated once.</summary>
    public long Bytes => (long)_poses.Length * ReplayPose.Size + StepCapacity * (8L + 4 + 4 + 4 + 4 + 1) + MaxMarks * 24L + MaxBursts * (long)System.Runtime.CompilerServices.Unsafe.SizeOf<ReplayBurst>();

    public int StepCount => _steps;

    public bool IsEmpty => _steps == 0;

    /// <summary>Time of the first kept step (above 0 once old steps were dropped).</summary>
    public double StartTime => _steps == 0 ? 0 : StepTime(0);

    public double EndTime => _steps == 0 ? 0 : StepTime(_steps - 1);

    public int HitCount => _hitCount;

    public int SlowCount => _slowCount;

    public int BurstCount => _burstCount;

    public void Clear()
    {
        _first = 0;
        _steps = 0;
        _poseHead = 0;
        _hitCount = 0;
        _slowCount = 0;
        _burstCount = 0;
    }

    public double StepTime(int step) => _stepTime[Slot(step)];

    /// <summary>The time scale the step was simulated at.</summary>
    public float StepScale(int step) => _stepScale[Slot(step)];

    /// <summary>The main camera's field of view at the step (0 when none was recorded).</summary>
    public float StepFieldOfView(int step) => _stepFov[Slot(step)];

    /// <summary>The character's skin damage stage at the step (-1 when none was recorded).</summary>
    public int StepSkin(int step) => _stepSkin[Slot(step)];

    public ReadOnlySpan<ReplayPose> StepPoses(int step)
    {
        int slot = Slot(step);
        return new ReadOnlySpan<ReplayPose>(_poses, _stepStart[slot], _stepCount[slot]);
    }

    /// <summary>Adds a step; the poses are copied. Returns false when a single step has more poses than the buffer.</summary>
    public bool Record(double time, float timeScale, ReadOnlySpan<ReplayPose> poses, float fieldOfView = 0f, int skin = -1)
    {
        if (poses.Length > _poses.Length / 2)
        {
            return false;
        }
        int start = _poseHead;
        bool wrapped = start + poses.Length > _poses.Length;
        if (wrapped)
        {
            start = 0;
        }
        // Drop the oldest steps whose poses the new ones would overwrite (after a wrap also those in the unused tail),
        // and those past the time window.
        while (_steps > 0 && (_steps == StepCapacity
            || (wrapped && _stepStart[_first] >= _poseHead)
            || Overlaps(_stepStart[_first], _stepCount[_first], start, poses.Length)))
        {
            DropOldest();
        }
        while (_steps > 0 && time - _stepTime[_first] > MaxSeconds)
        {
            DropOldest();
        }
        int slot = (_first + _steps) % StepCapacity;
        _stepTime[slot] = time;
        _stepScale[slot] = timeScale;
        _stepFov[slot] = fieldOfView;
        _stepSkin[slot] = (sbyte)Math.Clamp(skin, -1, sbyte.MaxValue);
        _stepStart[slot] = start;
        _stepCount[slot] = poses.Length;
        poses.CopyTo(new Span<ReplayPose>(_poses, start, poses.Length));
        _poseHead = start + poses.Length;
        _steps++;
        TrimMarks();
        return true;
    }

    /// <summary>A burst of hit particles the player saw (dust and sparks at a contact).</summary>
    public void AddBurst(double time, Vector3 point, Vector3 normal, int dust, int sparks)
    {
        if (_burstCount == MaxBursts)
        {
            return;
        }
        _bursts[_burstCount++] = new ReplayBurst(time, point, normal, dust, sparks);
    }

    public ref readonly ReplayBurst Burst(int index) => ref _bursts[index];

    /// <summary>The first burst later than <paramref name="time"/> (<see cref="BurstCount"/> when there is none).</summary>
    public int FirstBurstAfter(double time)
    {
        int lo = 0;
        int hi = _burstCount;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_bursts[mid].Time > time)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }
        return lo;
    }

    public void AddHit(double time)
    {
        if (_hitCount == MaxMarks)
        {
            return;
        }
        _hits[_hitCount++] = time;
    }

    /// <summary>A slow-motion episode starts; <paramref name="track"/> is the struck part's track, or -1.</summary>
    public void BeginSlow(double time, int track = -1)
    {
        if (_slowCount == MaxMarks)
        {
            return;
        }
        _slowTrack[_slowCount] = track;
        _slowStart[_slowCount] = time;
        _slowEnd[_slowCount] = double.PositiveInfinity;
        _slowCount++;
    }

    public void EndSlow(double time)
    {
        if (_slowCount > 0 && double.IsPositiveInfinity(_slowEnd[_slowCount - 1]))
        {
            _slowEnd[_slowCount - 1] = time;
        }
    }

    public double HitTime(int index) => _hits[index];

    public (double Start, double End) Slow(int index) => (_slowStart[index], _slowEnd[index]);

    /// <summary>True when <paramref name="time"/> lies inside a recorded slow-motion episode.</summary>
    public bool IsSlowAt(double time) => SlowAt(time) >= 0;

    /// <summary>The slow-motion episode around <paramref name="time"/>, or -1.</summary>
    public int SlowAt(double time)
    {
        for (int i = 0; i < _slowCount; i++)
        {
            if (time >= _slowStart[i] && time <= _slowEnd[i])
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The struck part's track of slow-motion episode <paramref name="index"/>, or -1.</summary>
    public int SlowTrack(int index) => _slowTrack[index];

    /// <summary>The first hit after <paramref name="time"/>, or -1.</summary>
    public int NextHit(double time)
    {
        for (int i = 0; i < _hitCount; i++)
        {
            if (_hits[i] > time + 1e-6)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The last step at or before <paramref name="time"/> (the first step before the recording).</summary>
    public int StepAt(double time)
    {
        int lo = 0;
        int hi = _steps - 1;
        if (hi < 0)
        {
            return -1;
        }
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (StepTime(mid) <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    private int Slot(int step)
    {
        if ((uint)step >= (uint)_steps)
        {
            throw new ArgumentOutOfRangeException(nameof(step));
        }
        return (_first + step) % StepCapacity;
    }

    private void DropOldest()
    {
        _first = (_first + 1) % StepCapacity;
        _steps--;
    }

    private static bool Overlaps(int aStart, int aCount, int bStart, int bCount) =>
        aCount > 0 && bCount > 0 && aStart < bStart + bCount && bStart < aStart + aCount;

    // Marks from before the first kept step are of no use.
    private void TrimMarks()
    {
        double start = _stepTime[_first];
        int drop = 0;
        while (drop < _hitCount && _hits[drop] < start)
        {
            drop++;
        }
        if (drop > 0)
        {
            Array.Copy(_hits, drop, _hits, 0, _hitCount - drop);
            _hitCount -= drop;
        }
        drop = 0;
        while (drop < _slowCount && _slowEnd[drop] < start)
        {
            drop++;
        }
        if (drop > 0)
        {
            Array.Copy(_slowStart, drop, _slowStart, 0, _slowCount - drop);
            Array.Copy(_slowEnd, drop, _slowEnd, 0, _slowCount - drop);
            Array.Copy(_slowTrack, drop, _slowTrack, 0, _slowCount - drop);
            _slowCount -= drop;
        }
        drop = 0;
        while (drop < _burstCount && _bursts[drop].Time < start)
        {
            drop++;
        }
        if (drop > 0)
        {
            Array.Copy(_bursts, drop, _bursts, 0, _burstCount - drop);
            _burstCount -= drop;
        }
    }
}
