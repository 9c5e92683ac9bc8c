using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Emitted particles stay where they are when the emitter moves.</summary>
    World,

    /// <summary>Particles move with the emitter.</summary>
    Local,
}

/// <summary>
/// Camera-facing particles: bursts and a steady rate, lifetime, speed, gravity, size and colour over life.
/// Simulated every frame in game time; drawn as one batch per system.
/// </summary>
public sealed class ParticleSystem : Component, IFrameUpdate
{
    private const int MaxPresized = 4096;
    // Every scene load makes its particle systems anew, with the same caps: the buffers of destroyed systems are kept
    // for the next ones, so neither a load nor a match's first burst allocates them again.
    private const long MaxSpareBytes = 1 << 20;
    private static readonly List<Particle[]> Spare = new();
    private static readonly int ParticleBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>();
    private static long _spareBytes;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _time;
    private float _rateCarry;
    private int _nextBurst;
    private Random _random = new(1);

    internal int SystemIndex { get; set; } = -1;

    public int MaxParticles { get; set; } = 256;

    /// <summary>Seconds of one emission cycle (bursts are timed within it).</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnStart { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts by time in the cycle and count.</summary>
    public (float Time, int Count)[] Bursts { get; set; } = Array.Empty<(float, int)>();

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 2f;

    public float SpeedMax { get; set; } = 4f;

    /// <summary>Half-angle in degrees of the emission cone around the object's up axis; 180 is a sphere.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Emitted from a random point within this radius.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Multiplies gravity (9.81 down).</summary>
    public float GravityScale { get; set; }

    /// <summary>Speed lost per second as a fraction (air drag).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.1f;

    public ColorF StartColor { get; set; } = ColorF.White;

    public ColorF EndColor { get; set; } = ColorF.White.WithAlpha(0);

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Usually unlit and additive or transparent.</summary>
    public Material? Material { get; set; }

    public bool IsPlaying { get; private set; }

    public int AliveCount => _alive;

    internal ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _alive);

    /// <summary>Per-system vertex buffer the window fills each frame.</summary>
    internal Mesh? BatchMesh { get; set; }

    public void Play()
    {
        if (!IsPlaying)
        {
            IsPlaying = true;
            _time = 0;
            _nextBurst = 0;
            _rateCarry = 0;
        }
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            _alive = 0;
        }
    }

    public void Clear() => _alive = 0;

    /// <summary>Sizes the particle buffer for the cap now (the engine does it when the system starts), not on a later burst.</summary>
    public void Reserve()
    {
        int size = Math.Min(MaxParticles, MaxPresized);
        if (_particles.Length < size)
        {
            Grow(size);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var world = Transform.LocalToWorld;
        for (int i = 0; i < count && _alive < MaxParticles; i++)
        {
            Spawn(world);
        }
    }

    /// <summary>Advances the simulation by <paramref name="delta"/> game seconds.</summary>
    public void Simulate(float delta)
    {
        if (!float.IsFinite(delta) || delta <= 0)
        {
            return;
        }
        if (IsPlaying)
        {
            EmitFor(delta);
        }
        var gravity = new Vector3(0, -9.81f * GravityScale, 0);
        float drag = MathF.Max(0, 1 - Drag * delta);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * delta) * drag;
            p.Position += p.Velocity * delta;
        }
    }

    /// <summary>Size and colour of a particle at a fraction 0…1 of its life.</summary>
    public (float Size, ColorF Color) Evaluate(float lifeFraction) =>
        (StartSize + (EndSize - StartSize) * MathUtil.Clamp01(lifeFraction), ColorF.Lerp(StartColor, EndColor, lifeFraction));

    void IFrameUpdate.OnFrame() => Simulate(Runtime.Clock.FrameTime);

    protected override void OnCreated() => _random = new Random(Runtime.Random.Range(0, int.MaxValue));

    protected override void OnStarted()
    {
        Reserve();
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void OnEnabled() => RenderSystem.For(Runtime).Add(this);

    protected override void OnDisabled() => RenderSystem.For(Runtime).Remove(this);

    protected override void OnDestroyed()
    {
        var particles = _particles;
        _particles = Array.Empty<Particle>();
        _alive = 0;
        Release(particles);
        if (BatchMesh != null)
        {
            Gpu.ParticleBatcher.Release(BatchMesh);
            BatchMesh = null;
        }
    }

    private void EmitFor(float delta)
    {
        var world = Transform.LocalToWorld;
        _time += delta;
        while (_nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= _time)
        {
            for (int i = 0; i < Bursts[_nextBurst].Count && _alive < MaxParticles; i++)
            {
                Spawn(world);
            }
            _nextBurst++;
        }
        _rateCarry += RateOverTime * delta;
        while (_rateCarry >= 1)
        {
            _rateCarry -= 1;
            if (_alive < MaxParticles)
            {
                Spawn(world);
            }
        }
        if (_time >= Duration)
        {
            if (Looping)
            {
                _time -= Duration;
                _nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void Spawn(in Matrix4x4 world)
    {
        if (_alive == _particles.Length)
        {
            // Straight to the cap (within reason): doubling step by step allocated again and again in play.
            int size = MaxParticles <= MaxPresized ? MaxParticles : Math.Min(MaxParticles, Math.Max(64, _particles.Length * 2));
            Grow(size);
            if (_alive == _particles.Length)
            {
                return;
            }
        }
        float spread = MathF.Min(SpreadAngle, 180f) * MathUtil.Deg2Rad;
        float cosTheta = 1 - (float)_random.NextDouble() * (1 - MathF.Cos(spread));
        float sinTheta = MathF.Sqrt(MathF.Max(0, 1 - cosTheta * cosTheta));
        float phi = (float)_random.NextDouble() * MathF.Tau;
        var local = new Vector3(MathF.Cos(phi) * sinTheta, cosTheta, MathF.Sin(phi) * sinTheta);
        float speed = SpeedMin + (SpeedMax - SpeedMin) * (float)_random.NextDouble();
        var offset = EmitRadius > 0 ? RandomInSphere() * EmitRadius : Vector3.Zero;
        ref var p = ref _particles[_alive++];
        p.Age = 0;
        p.Lifetime = MathF.Max(0.01f, LifetimeMin + (LifetimeMax - LifetimeMin) * (float)_random.NextDouble());
        if (Space == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(offset, world);
            p.Velocity = Vector3.TransformNormal(local, world) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = local * speed;
        }
    }

    private void Grow(int size)
    {
        var old = _particles;
        _particles = Take(size);
        old.AsSpan(0, _alive).CopyTo(_particles);
        Release(old);
    }

    private static Particle[] Take(int size)
    {
        lock (Spare)
        {
            for (int i = Spare.Count - 1; i >= 0; i--)
            {
                if (Spare[i].Length == size)
                {
                    var array = Spare[i];
                    Spare.RemoveAt(i);
                    _spareBytes -= (long)size * ParticleBytes;
                    return array;
                }
            }
        }
        return new Particle[size];
    }

    private static void Release(Particle[] array)
    {
        if (array.Length == 0)
        {
            return;
        }
        long bytes = (long)array.Length * ParticleBytes;
        lock (Spare)
        {
            if (_spareBytes + bytes <= MaxSpareBytes)
            {
                Spare.Add(array);
                _spareBytes += bytes;
            }
        }
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1)
            {
                return v;
            }
        }
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }
}
