/*
 * Assembles one breakable prop on a given object: a frozen body with a single box collider, an
 * intact look, hidden fragments, a dust burst and break sounds. Build runs the steps in order and
 * hands the results to a Destructable, which receives what to switch off and which bodies to
 * release. The look chooses the geometry: glass is cut into outlines by GlassShards and becomes
 * hulls, while the other looks get boxes from FragmentShape. Fragment shapes come from a seeded
 * generator, so equal sizes, looks and counts give equal pieces.
 */
using System.Numerics;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>
/// Builds a breakable prop with its fragments prepared as inactive kinematic children, their physics bodies made in
/// advance: a crate into planks, a glass pane into shards, a desk into boards and legs, a water tank into staves.
/// </summary>
internal static class PropBuilder
{
    public static Destructable Build(GameObject go, CoursePieceData piece, PropKindData kind)
    {
        var size = CourseBuilder.Vec(piece.Size);
        go.Layer = GameLayers.Prop;
        var body = go.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Constraints = RigidBodyConstraints.FreezeAll;
        // Mass follows the bounding box at 40 per unit of volume, never below 1: a 1 × 1 × 1 crate
        // weighs 40, and anything under 0.025 in volume weighs 1.
        body.Mass = MathF.Max(1f, size.X * size.Y * size.Z * 40f);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = size;
        // A pane is flown through: the body is not stopped by it, it counts its momentum.
        collider.IsTrigger = kind.Look == PropLook.Glass;
        var renderers = new List<Renderer>();
        var intact = go.CreateChild("Intact");
        // Fills the renderer list as it builds, so it has to run before the list is copied into
        // the Destructable below.
        BuildIntact(intact, kind.Look, size, renderers);
        var fragments = BuildFragments(go, kind.Look, size, kind.Fragments);

        var dust = go.CreateChild("BreakDust").AddComponent<ParticleSystem>();
        dust.Material = CourseLooks.Dust;
        dust.PlayOnStart = false;
        dust.Looping = false;
        dust.Duration = 0.3f;
        dust.RateOverTime = 0f;
        // With no steady rate and no looping, the whole effect is these 40 particles at time zero;
        // the cap of 48 leaves room for them. It does not start by itself but is passed on as the
        // DestructionEffect.
        dust.Bursts = new[] { (0f, 40) };
        dust.MaxParticles = 48;
        dust.LifetimeMin = 0.6f;
        dust.LifetimeMax = 1.2f;
        dust.SpeedMin = 1.5f;
        dust.SpeedMax = 4f;
        dust.SpreadAngle = 180f;
        // Water drops fall at full gravity, whereas dust and glass powder hang in the air.
        dust.GravityScale = kind.Look == PropLook.WaterTank ? 1f : 0.1f;
        dust.Drag = 1.5f;
        dust.StartSize = 0.45f;
        dust.EndSize = 0.9f;
        var tint = kind.Look switch
        {
            PropLook.Glass => ColorF.FromHex(0xDFF6FF, 0.8f),
            PropLook.WaterTank => ColorF.FromHex(0x6CC3FF, 0.85f),
            _ => ColorF.FromHex(0xC9B08A, 0.7f),
        };
        dust.StartColor = tint;
        // The same tint at zero alpha, so particles fade out without shifting colour.
        dust.EndColor = tint.WithAlpha(0);

        var destructable = go.AddComponent<Destructable>();
        destructable._rigidbodies = fragments;
        destructable._disableRenderersOnBreak = renderers.ToArray();
        // The one box stands for the whole intact prop, even for the round tank, so switching it
        // off clears the way for the fragments.
        destructable._disableCollidersOnBreak = new Collider?[] { collider };
        destructable._disableObjectsOnBreak = new GameObject?[] { intact };
        destructable._rb = body;
        destructable.CanDestruct = piece.CanDestruct;
        destructable._params = new DestructableParams
        {
            ImpulseForBreak = kind.ImpulseForBreak,
            ImpulseForFall = kind.ImpulseForFall,
            VelocityMultiplier = kind.VelocityMultiplier,
            DestructionEffect = dust,
            LayerMask = Layers.Bit(GameLayers.PhysicChar) | Layers.Bit(Layers.Default) | Layers.Bit(GameLayers.Obstacle),
        };
        var source = go.AddComponent<AudioSource>();
        source.Spatial = true;
        var sounds = go.AddComponent<PlayRandomSound>();
        sounds.audioSource = source;
        sounds.clips = CourseSounds.BreakClips(kind.Look);
        // Added after the Destructable and the PlayRandomSound because it looks both up on this
        // object when it is created.
        go.AddComponent<PlayRandomSoundOnDestruction>();
        return destructable;
    }

    private static void BuildIntact(GameObject intact, PropLook look, Vector3 size, List<Renderer> renderers)
    {
        switch (look)
        {
            case PropLook.Glass:
                renderers.Add(CourseLooks.Visual(intact, MeshFactory.Box(size), CourseLooks.Glass, castShadows: false));
                foreach (float side in new[] { -1f, 1f })
                {
                    var post = intact.CreateChild("Frame", new Vector3(side * size.X / 2, 0, 0));
                    // The posts are 0.04 deeper than the pane, 0.02 on each face, so their
                    // surfaces do not coincide with the glass.
                    renderers.Add(CourseLooks.Visual(post, MeshFactory.Box(new Vector3(0.1f, size.Y, size.Z + 0.04f)), CourseLooks.GlassFrame));
                }
                break;
            case PropLook.Furniture:
                // The top takes the upper 0.1 of the height and the legs the rest: at height 0.8
                // the legs span -0.4 to 0.3 and the top 0.3 to 0.4.
                var top = intact.CreateChild("Top", new Vector3(0, size.Y / 2 - 0.05f, 0));
                renderers.Add(CourseLooks.Visual(top, MeshFactory.Box(new Vector3(size.X, 0.1f, size.Z)), CourseLooks.Desk));
                foreach (var corner in Corners(size))
                {
                    var leg = intact.CreateChild("Leg", corner);
                    renderers.Add(CourseLooks.Visual(leg, MeshFactory.Box(new Vector3(0.1f, size.Y - 0.1f, 0.1f)), CourseLooks.Desk));
                }
                break;
            case PropLook.WaterTank:
                renderers.Add(CourseLooks.Visual(intact, MeshFactory.Cylinder(MathF.Min(size.X, size.Z) / 2, size.Y, 20), CourseLooks.Tank));
                break;
            default:
                renderers.Add(CourseLooks.Visual(intact, MeshFactory.Box(size), CourseLooks.Crate));
                break;
        }
    }

    /// <summary>
    /// Leg centres, 0.1 in from the edges, so a leg 0.1 wide ends 0.05 inside the top. The y of
    /// -0.05 is half the top's thickness and must change with it.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 size)
    {
        float x = size.X / 2 - 0.1f;
        float z = size.Z / 2 - 0.1f;
        float y = -0.05f;
        yield return new Vector3(-x, y, -z);
        yield return new Vector3(x, y, -z);
        yield return new Vector3(-x, y, z);
        yield return new Vector3(x, y, z);
    }

    /// <summary>
    /// Shared by all props and raised atomically, so props built on different threads still get
    /// different groups; the first one gets 1.
    /// </summary>
    private static int _lastGroup;

    private static RigidBody?[] BuildFragments(GameObject go, PropLook look, Vector3 size, int count)
    {
        var fragments = new RigidBody?[count];
        // Seeded from count and width alone, so a prop breaks the same way on each load: 6
        // fragments at width 1.5 give 47514 + 150 = 47664. The shard mesh names rely on this, as
        // they must identify the cut completely.
        var random = new Random(count * 7919 + (int)(size.X * 100));
        // One prop's pieces fly off as a cloud: testing them against each other costs more than all else in the step.
        int group = Interlocked.Increment(ref _lastGroup);
        // The loop below indexes this by fragment number, so Cut has to return at least count
        // outlines.
        var shards = look == PropLook.Glass ? GlassShards.Cut(size.X, size.Y, count, random) : null;
        for (int i = 0; i < count; i++)
        {
            GameObject fragment;
            float volume;
            if (shards != null)
            {
                (fragment, volume) = BuildShard(go, shards[i], size, count, i);
            }
            else
            {
                var (position, piece, material) = FragmentShape(look, size, i, count, random);
                fragment = go.CreateChild($"Fragment{i}", position);
                CourseLooks.Visual(fragment, MeshFactory.Box(piece), material);
                fragment.AddComponent<BoxCollider>().Size = piece;
                volume = piece.X * piece.Y * piece.Z;
            }
            fragment.Layer = GameLayers.Fragment;
            var body = fragment.AddComponent<RigidBody>();
            body.IsKinematic = true;
            // The floor of 0.2 keeps thin pieces from becoming almost weightless; it applies to
            // volumes under about 0.00067.
            body.Mass = MathF.Max(0.2f, volume * 300f);
            body.CollisionGroup = group;
            fragment.SetActive(false);
            // Its physics body and shape are made now, so the break itself only switches it on.
            body.Prepare();
            fragments[i] = body;
        }
        return fragments;
    }

    /// <summary>A glass shard: a thin prism over its outline, placed where it sat in the pane.</summary>
    private static (GameObject Shard, float Volume) BuildShard(GameObject go, Vector2[] outline, Vector3 size, int count, int index)
    {
        // Used for the mesh, the hull and the volume alike, whatever depth the pane has.
        const float Thickness = 0.03f;
        var centre = GlassShards.Centre(outline);
        var local = new Vector2[outline.Length];
        var points = new Vector3[outline.Length * 2];
        float area = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            // Outline points become relative to the shard's centre, and the child is placed at
            // that centre, so the piece turns about its own middle and still starts where it sat
            // in the pane.
            local[i] = outline[i] - centre;
            points[i] = new Vector3(local[i], -Thickness / 2);
            points[i + outline.Length] = new Vector3(local[i], Thickness / 2);
        }
        // Shoelace sum: twice the area, with a sign that depends on the winding, hence the Abs and
        // the halving below. A 0.2 × 0.3 rectangle sums to 0.12, giving area 0.06 and volume
        // 0.0018.
        for (int i = 0; i < local.Length; i++)
        {
            var a = local[i];
            var b = local[(i + 1) % local.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        var shard = go.CreateChild($"Fragment{index}", new Vector3(centre, 0));
        // The same pane cut the same way gives the same shards: their meshes are shared by name across loads.
        var mesh = MeshFactory.Extrude(local, Thickness, $"shard {size.X}x{size.Y} {count}#{index}");
        CourseLooks.Visual(shard, mesh, CourseLooks.Shard, castShadows: false);
        shard.AddComponent<ConvexHullCollider>().Points = points;
        return (shard, MathF.Abs(area) / 2 * Thickness);
    }

    private static (Vector3 Position, Vector3 Size, Material Material) FragmentShape(PropLook look, Vector3 size, int i, int count, Random random)
    {
        // Centre of the i-th of count equal slots across -0.5 to 0.5: four pieces sit at -0.375,
        // -0.125, 0.125 and 0.375.
        float u = (i + 0.5f) / count - 0.5f;
        // Drawn for every look, in the range -0.5 to 0.5. Planks draw a second number for their
        // depth, so adding or reordering draws changes the pieces that follow.
        float jitter = (float)random.NextDouble() - 0.5f;
        switch (look)
        {
            case PropLook.WaterTank:
                // Staves standing round the tank.
                float angle = i * MathF.Tau / count;
                float r = MathF.Min(size.X, size.Z) / 2;
                return (new Vector3(MathF.Cos(angle) * r * 0.85f, jitter * 0.1f, MathF.Sin(angle) * r * 0.85f), new Vector3(r * 0.5f, size.Y * 0.9f, 0.06f), CourseLooks.Tank);
            case PropLook.Furniture:
                // Even pieces are slabs of the top, odd ones are legs. With 6 fragments there are
                // 3 slabs, each 95% of a third of the width; the Max keeps a count of 1 from
                // dividing by zero.
                return i % 2 == 0
                    ? (new Vector3(u * size.X, size.Y / 2 - 0.05f, 0), new Vector3(size.X / Math.Max(1, count / 2) * 0.95f, 0.1f, size.Z), CourseLooks.Desk)
                    : (new Vector3(u * size.X, 0, jitter * size.Z * 0.5f), new Vector3(0.1f, size.Y * 0.8f, 0.1f), CourseLooks.Desk);
            default:
                // Planks: boards stacked up the crate's height.
                return (new Vector3(jitter * 0.05f, u * size.Y, 0), new Vector3(size.X * 0.95f, size.Y / count * 0.8f, size.Z * (0.3f + 0.2f * (float)random.NextDouble())), CourseLooks.Plank);
        }
    }
}
