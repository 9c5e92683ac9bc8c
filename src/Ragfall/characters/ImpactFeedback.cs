using System.Numerics;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Characters;

/// <summary>
/// Makes the character's impacts read: a dust burst at the contact point sized by the impulse, sparks on the hard ones,
/// and a thud by strength for every part but the hip (the sound manager plays the hip's). One particle system of each
/// kind serves every burst (the particles live in world space), so hits allocate nothing.
/// </summary>
public sealed class ImpactFeedback : Component, IFrameUpdate
{
    /// <summary>Contacts from this impulse on raise dust.</summary>
    public float DustImpulse = 20f;

    /// <summary>Contacts from this impulse on also throw sparks.</summary>
    public float SparkImpulse = 90f;

    /// <summary>Contacts from this impulse on thud.</summary>
    public float ThudImpulse = 25f;

    // A landing is a dozen contacts in a few frames: one thud at a time reads better than a rattle.
    private const float ThudInterval = 0.09f;

    private static readonly Lazy<AudioClip[]> Thuds = new(() => new[] { GameSounds.Impact(0, 31), GameSounds.Impact(1, 32), GameSounds.Impact(2, 33) });

    private readonly Action<BodyPart, Collision> _onEnterCollision;
    private Character? _character;
    private BodyPart? _hip;
    private float _thudCooldown;

    public ImpactFeedback()
    {
        _onEnterCollision = OnCharacterCollision;
    }

    public ParticleSystem Dust { get; private set; } = null!;

    public ParticleSystem Sparks { get; private set; } = null!;

    public AudioSource Thud { get; private set; } = null!;

    /// <summary>Every burst shown: contact point, spray direction, dust and spark counts (the replay records them).</summary>
    public event Action<Vector3, Vector3, int, int>? OnBurst;

    protected override void OnCreated()
    {
        Dust = AddDust(GameObject);
        Sparks = AddSparks(GameObject);
        Thud = GameObject.CreateChild("Thud").AddComponent<AudioSource>();
        // Synthesized while the scene loads, not on the first hit of the session.
        _ = Thuds.Value;
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            Watch(character);
        }
        EventRepository.OnCharacterSpawned += Watch;
    }

    protected override void OnDestroyed()
    {
        EventRepository.OnCharacterSpawned -= Watch;
        if (_character != null)
        {
            _character.OnEnterCollision -= _onEnterCollision;
        }
    }

    public void OnFrame()
    {
        if (_thudCooldown > 0)
        {
            _thudCooldown -= Runtime.Clock.RealFrameTime;
        }
    }

    /// <summary>Dust particles for a contact of this impulse (0 below the threshold).</summary>
    public int DustCountFor(float impulse) => impulse < DustImpulse ? 0 : Math.Clamp((int)(impulse / 14f), 3, 18);

    /// <summary>Sparks for a contact of this impulse (0 below the threshold).</summary>
    public int SparkCountFor(float impulse) => impulse < SparkImpulse ? 0 : Math.Clamp((int)(impulse / 12f), 6, 28);

    private void Watch(Character character)
    {
        if (_character != null)
        {
            _character.OnEnterCollision -= _onEnterCollision;
        }
        _character = character;
        _hip = character.Body.GetBone(Bone.Hip)?.GetComponent<BodyPart>();
        character.OnEnterCollision += _onEnterCollision;
    }

    private void OnCharacterCollision(BodyPart part, Collision collision)
    {
        float impulse = collision.Impulse.Length();
        int dust = DustCountFor(impulse);
        if (dust == 0)
        {
            return;
        }
        var contact = collision.ContactCount > 0 ? collision.GetContact(0) : new ContactPoint { Point = part.Transform.Position, Normal = Vector3.UnitY };
        var normal = contact.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(contact.Normal) : Vector3.UnitY;
        // The bursts spray away from the surface the part struck.
        if (Vector3.Dot(normal, part.Transform.Position - contact.Point) < 0)
        {
            normal = -normal;
        }
        int sparks = SparkCountFor(impulse);
        Burst(Dust, contact.Point, normal, dust);
        Burst(Sparks, contact.Point, normal, sparks);
        OnBurst?.Invoke(contact.Point, normal, dust, sparks);
        if (part != _hip && impulse >= ThudImpulse && _thudCooldown <= 0)
        {
            _thudCooldown = ThudInterval;
            int strength = impulse >= SparkImpulse ? 2 : impulse >= ThudImpulse * 2f ? 1 : 0;
            Thud.PlayOneShot(Thuds.Value[strength], Math.Clamp(impulse / 150f, 0.3f, 1f));
        }
    }

    public static void Burst(ParticleSystem system, Vector3 point, Vector3 normal, int count)
    {
        if (count <= 0)
        {
            return;
        }
        system.Transform.SetPositionAndRotation(point, FromUp(normal));
        system.Emit(count);
    }

    private static Quaternion FromUp(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    internal static ParticleSystem AddDust(GameObject holder)
    {
        var dust = holder.CreateChild("Dust").AddComponent<ParticleSystem>();
        Quiet(dust, 240);
        dust.LifetimeMin = 0.4f;
        dust.LifetimeMax = 0.7f;
        dust.SpeedMin = 1.2f;
        dust.SpeedMax = 3.2f;
        dust.SpreadAngle = 75f;
        dust.EmitRadius = 0.15f;
        dust.GravityScale = 0.15f;
        dust.Drag = 2.5f;
        dust.StartSize = 0.14f;
        dust.EndSize = 0.42f;
        dust.StartColor = new ColorF(0.78f, 0.72f, 0.62f, 0.5f);
        dust.EndColor = new ColorF(0.7f, 0.66f, 0.6f, 0f);
        dust.Material = new Material("ImpactDust", MaterialShader.Unlit, MaterialBlend.Transparent) { MainTexture = TextureFactory.SoftDot };
        return dust;
    }

    internal static ParticleSystem AddSparks(GameObject holder)
    {
        var sparks = holder.CreateChild("Sparks").AddComponent<ParticleSystem>();
        Quiet(sparks, 160);
        sparks.LifetimeMin = 0.2f;
        sparks.LifetimeMax = 0.45f;
        sparks.SpeedMin = 4f;
        sparks.SpeedMax = 9f;
        sparks.SpreadAngle = 60f;
        sparks.GravityScale = 1f;
        sparks.StartSize = 0.09f;
        sparks.EndSize = 0.03f;
        sparks.StartColor = new ColorF(1f, 0.9f, 0.5f, 1f);
        sparks.EndColor = new ColorF(1f, 0.35f, 0.05f, 0f);
        sparks.Material = new Material("ImpactSpark", MaterialShader.Unlit, MaterialBlend.Additive) { MainTexture = TextureFactory.SoftDot };
        return sparks;
    }

    private static void Quiet(ParticleSystem system, int max)
    {
        system.MaxParticles = max;
        system.PlayOnStart = false;
        system.Looping = false;
        system.RateOverTime = 0f;
        system.Space = ParticleSpace.World;
        // Sizes the particle buffer now, while the scene loads, rather than on the match's first hit.
        system.Reserve();
    }
}
