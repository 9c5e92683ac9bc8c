using _1_Scripts.Level;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Characters;

/// <summary>
/// Slow motion on a strong impact past the building: the time scale drops to the table's value for the impulse, holds,
/// and ramps back to 1, all in real time, while the struck part shows its bones breaking. Sounds follow the time scale.
/// </summary>
public sealed class TimeDilation : Component, IFrameUpdate, IDetachDelaySource
{
    /// <summary>Physics step at time scale 1.</summary>
    public const float NormalStepLength = 0.02f;

    /// <summary>An authored time scale of 0 must not stop the physics step from advancing at all.</summary>
    public const float MinStepLength = 0.0005f;

    public const string SawTag = "Saw";
    public const float SawImpulse = 500f;

    private const float BuildingGuard = 3f;
    private static readonly ColorF BrokenBoneColor = new(1f, 0f, 0f, 1f);

    private readonly Action<BodyPart, Collision> _onEnterCollision;
    // Room for any part's bone renderers, so the first slow-down cut short in a match does not grow it.
    private readonly List<MeshRenderer> _resetBones = new(16);
    private BodyPart[] _watched = Array.Empty<BodyPart>();
    private RoutineHandle _slowProcess;
    private readonly Slow _slow;
    private OfficeBuilder? _officeBuilder;

    // The scene's object count when the builder was last looked for: a scene without one is not searched on every contact.
    private int _officeSearchedAt = -1;
    private float _appliedPitch = 1f;

    public TimeDilation()
    {
        _onEnterCollision = OnBodyPartCollision;
        _slow = new Slow(this);
    }

    public event Action<BodyPart>? OnSlowStarted;

    public event Action<BodyPart>? OnSlowStopped;

    private BodyPart? _currBodyPart;

    /// <summary>Authored; kept sorted by <see cref="SlowParams.Impulse"/>, largest first.</summary>
    public SlowParams[] slowParams = Array.Empty<SlowParams>();

    /// <summary>Real seconds between two slow-downs.</summary>
    public float _cooldown = 2f;

    private float _currCooldown;
    private Character? _character;

    /// <summary>Applies the time scale (with its step length and pitch) to every sound, also to sources made later.</summary>
    public AudioPitchFollower Pitch { get; } = new();

    public BodyPart? CurrentBodyPart => _currBodyPart;

    public bool IsSlowed => _slowProcess.IsValid;

    public float CurrentCooldown => _currCooldown;

    /// <summary>Sets the table (sorted, largest threshold first, equal thresholds in authored order) and the cooldown.</summary>
    public void Setup(TimeDilationParams authored)
    {
        slowParams = authored.SlowParams.OrderByDescending(p => p.Impulse).ToArray();
        _cooldown = authored.Cooldown;
    }

    protected override void OnCreated()
    {
        SetTimeScale(1f);
        // OrderByDescending is stable: equal thresholds keep their authored order.
        slowParams = slowParams.OrderByDescending(p => p.Impulse).ToArray();
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            Watch(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += Watch;
        }
    }

    protected override void OnDestroyed()
    {
        EventRepository.OnCharacterSpawned -= Watch;
        foreach (var part in _watched)
        {
            part.OnEnterCollision -= _onEnterCollision;
        }
        // A scene unloaded mid slow-down must not leave the next one slowed or its sounds low.
        if (_slowProcess.IsValid)
        {
            Runtime.Clock.TimeScale = 1f;
            Runtime.Clock.StepLength = NormalStepLength;
        }
    }

    public void OnFrame()
    {
        if (_currCooldown > 0)
        {
            _currCooldown -= Runtime.Clock.RealFrameTime;
        }
        // Sounds created or woken since the last change take the current pitch too, and a time scale set by
        // someone else (the tutorial) is followed both ways.
        float scale = Runtime.Clock.TimeScale;
        if (scale != 1f || _appliedPitch != 1f)
        {
            Pitch.Apply(Scene, scale);
            _appliedPitch = scale;
        }
    }

    /// <summary>The entry with the highest threshold the impulse reaches, or null below every threshold.</summary>
    public SlowParams? GetSlowParamsByImpulse(float impulse)
    {
        for (int i = 0; i < slowParams.Length; i++)
        {
            if (slowParams[i].Impulse <= impulse)
            {
                return slowParams[i];
            }
        }
        return null;
    }

    public float DetachDelayFor(float impulse) => GetSlowParamsByImpulse(impulse)?.TotalTime ?? 0f;

    /// <summary>Starts a slow-down for <paramref name="bodyPart"/> unless the cooldown runs; a running one is cut short.</summary>
    public void SlowTime(SlowParams entry, BodyPart bodyPart)
    {
        if (_currCooldown > 0)
        {
            return;
        }
        _currCooldown = _cooldown;
        if (_slowProcess.IsValid)
        {
            StopRoutine(_slowProcess);
            _slowProcess = default;
            if (_currBodyPart != null)
            {
                ResetPart(_currBodyPart);
                OnSlowStopped?.Invoke(_currBodyPart);
            }
        }
        _currBodyPart = bodyPart;
        float total = entry.TotalTime;
        bodyPart.BreakBones(total);
        bodyPart.ColorizeBones(BrokenBoneColor, total);
        _slowProcess = StartRoutine(_slow.With(entry, bodyPart));
    }

    private void Watch(Character character)
    {
        _character = character;
        foreach (var part in _watched)
        {
            part.OnEnterCollision -= _onEnterCollision;
        }
        var parts = character.GameObject.GetComponentsInChildren<BodyPart>();
        _watched = parts.ToArray();
        foreach (var part in _watched)
        {
            part.OnEnterCollision += _onEnterCollision;
        }
    }

    private void OnBodyPartCollision(BodyPart bodyPart, Collision collision)
    {
        if (_officeBuilder == null && _officeSearchedAt != Scene.ObjectCount)
        {
            _officeSearchedAt = Scene.ObjectCount;
            _officeBuilder = Scene.FindFirst<OfficeBuilder>();
        }
        var hip = _character?.HipTransform;
        if (_officeBuilder != null && hip != null && IsOnBuilding(hip.Position.Z, _officeBuilder.OfficeMaxZ))
        {
            return;
        }
        float impulse = collision.Tag == SawTag ? SawImpulse : collision.Impulse.Length();
        var entry = GetSlowParamsByImpulse(impulse);
        if (entry == null || impulse < bodyPart.ImpulseForDetach)
        {
            return;
        }
        SlowTime(entry, bodyPart);
    }

    private void ResetPart(BodyPart part)
    {
        part.ResetBones();
        if (part.Bones.Count > 0 && !part.Bones[0].IsDestroyed)
        {
            _resetBones.Clear();
            part.Bones[0].GetComponentsInChildren(_resetBones);
            part.ResetBonesColor(_resetBones);
        }
    }

    /// <summary>Time scale, the physics step that follows it, and the pitch of every sound.</summary>
    private void SetTimeScale(float scale)
    {
        var clock = Runtime.Clock;
        clock.TimeScale = scale;
        clock.StepLength = StepLengthFor(clock.TimeScale);
        Pitch.Apply(Scene, clock.TimeScale);
        _appliedPitch = clock.TimeScale;
    }

    /// <summary>No slow motion on or near the building: only 3 units or more past its far edge.</summary>
    public static bool IsOnBuilding(float hipZ, float officeMaxZ) => hipZ < officeMaxZ + BuildingGuard;

    /// <summary>Time scale × 0.02 s, kept above a small minimum.</summary>
    public static float StepLengthFor(float timeScale) => MathF.Max(timeScale * NormalStepLength, MinStepLength);

    /// <summary>Holds the slow time scale for its duration, then ramps back to 1 in real time.</summary>
    private sealed class Slow : Routine
    {
        private readonly TimeDilation _d;
        private SlowParams _entry = null!;
        private BodyPart _part = null!;
        private float _t;
        private float _ramp;
        private float _r;
        private float _s;

        public Slow(TimeDilation d) => _d = d;

        public Slow With(SlowParams entry, BodyPart part)
        {
            _entry = entry;
            _part = part;
            return this;
        }

        protected override RoutineWait Step()
        {
            var d = _d;
            if (Stage == 0)
            {
                Stage = 1;
                d.OnSlowStarted?.Invoke(_part);
                d.SetTimeScale(_entry.TimeScale);
                _t = 0;
            }
            if (Stage == 1)
            {
                if (_t < _entry.Duration)
                {
                    _t += d.Runtime.Clock.RealFrameTime;
                    return RoutineWait.NextFrame;
                }
                Stage = 2;
                _ramp = _entry.TimeForNormalTimeScale;
                _r = _ramp;
                _s = d.Runtime.Clock.TimeScale;
            }
            if (_r > 0)
            {
                d.SetTimeScale(_s + (1f - _s) * (1f - _r / _ramp));
                _r -= d.Runtime.Clock.RealFrameTime;
                return RoutineWait.NextFrame;
            }
            d.SetTimeScale(1f);
            d._slowProcess = default;
            d.OnSlowStopped?.Invoke(_part);
            return RoutineWait.Done;
        }
    }
}
