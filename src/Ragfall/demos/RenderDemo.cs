/*
 * Fills a scene with different kinds of rendering work: fog and shadows, many small lit objects
 * with levels of detail, blended particles, skinning, and a second camera that draws into a
 * texture. Build sets up the render settings and the main camera, then places the parts through
 * helper methods. FragmentRain and SkinnedArm are components that move their own parts every
 * frame. One random generator goes from the props on to the fragments, so the order of those calls
 * affects the layout. The close-up camera is placed relative to the arm and draws only the arm's
 * layer.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Demos;

/// <summary>The renderer's test scene: a tall building, ground, 300 props, 200 tumbling fragments, particles, a skinned arm and a close-up camera.</summary>
public sealed class RenderDemo : IDemo
{
    public string Name => "render";

    public string Description => "Lit, fogged and shadowed test scene the frame rate is measured on.";

    public void Build(Runtime runtime, Scene scene)
    {
        var render = RenderSystem.For(runtime);
        render.Settings.FogStart = 35;
        render.Settings.FogEnd = 150;
        render.Settings.ShadowExtent = 28;
        render.Settings.ShadowFocus = new Vector3(0, 0, 14);
        // Props and fragments on flat ground: blob shadows; the buildings and the arm keep the shadow map.
        render.Settings.BlobShadowMaxSize = 2.5f;
        // The same runtime seed gives the same layout. The props take two numbers each, 600 in
        // all, before the fragments take theirs, so one more draw in AddProps would shift every
        // fragment.
        var random = new Random(runtime.Random.Seed);

        var cameraObject = scene.Create("Main Camera", new Vector3(0, 11, -16));
        cameraObject.Transform.LookAt(new Vector3(0, 5, 18));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 58;
        camera.FarClip = 300;

        AddGround(scene);
        AddBuildings(scene);
        AddProps(scene, random);
        scene.Create("Fragments").AddComponent<FragmentRain>().Spawn(200, new Vector3(-3, 18, 16), random);
        AddParticles(scene);
        // Created before the close-up camera, whose place and aim derive from the arm's position:
        // the camera stands at (0, 5, 3) and looks at (4, 3, 8).
        var arm = SkinnedArm.Create(scene, new Vector3(4, 0, 8));

        var closeUpTarget = new RenderTarget("CloseUp", 256, 256);
        var closeUp = scene.Create("CloseUp Camera", arm.Position + new Vector3(-4, 5, -5));
        closeUp.Transform.LookAt(arm.Position + new Vector3(0, 3, 0));
        var closeUpCamera = closeUp.AddComponent<Camera>();
        closeUpCamera.TargetTexture = closeUpTarget;
        closeUpCamera.FieldOfView = 45;
        closeUpCamera.ClearMode = CameraClearMode.Color;
        closeUpCamera.Background = new ColorF(0.1f, 0.12f, 0.18f);
        closeUpCamera.Depth = -1;
        // Like the game's x-ray close-up: one subject on its own layer over a plain background, every frame.
        closeUpCamera.CullingMask = Layers.Bit(GameLayers.XRay);
        if (runtime.GetSystem<RenderTargetOverlay>() == null)
        {
            // The factor 9 / 16 makes the area square on a 9:16 portrait screen, like the 256 by
            // 256 target: 0.37 of 9 is 3.33 wide, and 0.37 * 9 / 16 = 0.208 of 16 is 3.33 high.
            runtime.AddSystem(new RenderTargetOverlay(closeUpTarget) { Area = (0.6f, 0.02f, 0.37f, 0.37f * 9f / 16f) });
        }
    }

    private static void AddGround(Scene scene)
    {
        var ground = new Material("Ground") { MainTexture = TextureFactory.Noise(new ColorF(0.45f, 0.6f, 0.33f), 0.25f, 4) };
        var groundRenderer = scene.Create("Ground").AddComponent<MeshRenderer>();
        groundRenderer.Set(MeshFactory.Plane(240, 240, 8, 48), ground);
        // The ground only receives: as a caster it would fill the whole shadow map for nothing.
        groundRenderer.CastShadows = false;
        var road = new Material("Road") { MainTexture = TextureFactory.Stripes(new ColorF(0.3f, 0.3f, 0.32f), new ColorF(0.36f, 0.36f, 0.38f), 6) };
        // Raised by 0.02 so that road and ground do not lie in the same plane and flicker.
        var roadObject = scene.Create("Road", new Vector3(0, 0.02f, 20));
        roadObject.AddComponent<MeshRenderer>().Set(MeshFactory.Plane(8, 120, 1, 6), road);
        roadObject.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    private static void AddBuildings(Scene scene)
    {
        var facade = new Material("Facade")
        {
            MainTexture = TextureFactory.BuildingWindows(6, 24, new ColorF(0.82f, 0.74f, 0.64f), new ColorF(0.25f, 0.35f, 0.5f), new ColorF(1f, 0.9f, 0.6f)),
        };
        // Centred at half its height of 60, the tower stands on y 0. The roof slab, 1 high and
        // centred at 60.5, rests on top and juts out 0.3 on each side. The front face is at z 26 -
        // 5 = 21, so moving the tower means moving the roof and the display too.
        var tower = scene.Create("Tower", new Vector3(-9, 30, 26));
        tower.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(10, 60, 10)), facade);
        var roof = new Material("Roof") { Color = new ColorF(0.35f, 0.3f, 0.3f) };
        scene.Create("Roof", new Vector3(-9, 60.5f, 26)).AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(10.6f, 1, 10.6f)), roof);
        // A floor display on the tower's face towards the camera, just off the wall so it never fights it for depth.
        var display = scene.Create("Floor Display", new Vector3(-7, 7, 20.9f)).AddComponent<TextLabel>();
        display.Height = 2.4f;
        display.Text = "12";
        var farFacade = new Material("Far facade")
        {
            MainTexture = TextureFactory.BuildingWindows(5, 12, new ColorF(0.6f, 0.66f, 0.72f), new ColorF(0.2f, 0.28f, 0.4f), new ColorF(1f, 0.85f, 0.55f), 3),
        };
        for (int i = 0; i < 6; i++)
        {
            // Gives uneven but fixed heights without the random generator: 18, 30, 42, 24, 36 and
            // 18 for i from 0 to 5. The blocks stand in two rows of three, and using half the
            // height as y puts their bases on the ground.
            float height = 18 + (i * 37 % 5) * 6;
            var block = scene.Create("Block " + i, new Vector3(10 + (i % 3) * 12, height / 2, 40 + (i / 3) * 16));
            block.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(9, height, 9)), farFacade);
        }
    }

    /// <summary>
    /// Returns the mesh it was given, so calls can be nested into a chain: the sphere points to its
    /// 4 by 7 version below 60 pixels, and that one to the 4 by 5 version below 28.
    /// </summary>
    private static Mesh WithLowDetail(Mesh mesh, Mesh low, float belowPixels)
    {
        mesh.SetLowDetail(low, belowPixels);
        return mesh;
    }

    private static void AddProps(Scene scene, Random random)
    {
        var meshes = new[]
        {
            // Low-poly on purpose: llvmpipe shades vertices on one thread, so vertex count sets the frame rate.
            // Far ones switch to coarser versions below a screen size; at that size the facets do not show.
            MeshFactory.Cube(1),
            WithLowDetail(MeshFactory.Sphere(0.55f, 6, 10), WithLowDetail(MeshFactory.Sphere(0.55f, 4, 7), MeshFactory.Sphere(0.55f, 4, 5), 28), 60),
            WithLowDetail(MeshFactory.Cylinder(0.45f, 1.2f, 10), MeshFactory.Cylinder(0.45f, 1.2f, 7), 56),
            WithLowDetail(MeshFactory.Cone(0.5f, 1.2f, 10), MeshFactory.Cone(0.5f, 1.2f, 7), 56),
            WithLowDetail(MeshFactory.RoundedBox(new Vector3(1.2f, 0.8f, 0.8f), 0.2f, 1), MeshFactory.Box(new Vector3(1.2f, 0.8f, 0.8f)), 40),
            WithLowDetail(MeshFactory.Capsule(0.35f, 1.4f, 6, 10), WithLowDetail(MeshFactory.Capsule(0.35f, 1.4f, 4, 7), MeshFactory.Capsule(0.35f, 1.4f, 2, 5), 28), 60),
            WithLowDetail(MeshFactory.Torus(0.5f, 0.12f, 14, 6), WithLowDetail(MeshFactory.Torus(0.5f, 0.12f, 10, 4), MeshFactory.Torus(0.5f, 0.12f, 7, 3), 28), 60),
            MeshFactory.Extrude(Star(5, 0.6f, 0.28f), 0.3f, "Star"),
        };
        var palette = new[] { 0xE74C3C, 0xF39C12, 0xF1C40F, 0x2ECC71, 0x3498DB, 0x9B59B6 };
        var materials = new Material[palette.Length];
        for (int i = 0; i < palette.Length; i++)
        {
            materials[i] = new Material("Prop " + i) { Color = ColorF.FromHex((uint)palette[i]) };
        }
        var glass = new Material("Glass", MaterialShader.Lit, MaterialBlend.Transparent) { Color = new ColorF(0.6f, 0.85f, 1f, 0.45f) };
        // Lays out 15 rows of 20. Prop 45 is in column 5 of row 2, so its x is -14 + 7.5 = -6.5
        // plus a shift below 0.4, and its z is 4 + 4.4 = 8.4. The shift is smaller than the column
        // spacing of 1.5, so columns stay apart.
        for (int i = 0; i < 300; i++)
        {
            int column = i % 20;
            int row = i / 20;
            var position = new Vector3(-14 + column * 1.5f + (float)random.NextDouble() * 0.4f, 0.6f, 4 + row * 2.2f);
            var prop = scene.Create("Prop " + i, position);
            prop.Transform.LocalEulerAngles = new Vector3(0, (float)random.NextDouble() * 360, 0);
            // Props 0, 29, 58 and so on up to 290 are glass, 11 in all. For the others, adding the
            // row keeps neighbours from lining up: one row further back moves the colour on by 3
            // of 6 and the mesh by 5 of 8. Prop 45 gets colour 317 % 6 = 5 and mesh 47 % 8 = 7,
            // the star.
            var material = i % 29 == 0 ? glass : materials[(i * 7 + row) % materials.Length];
            prop.AddComponent<MeshRenderer>().Set(meshes[(i + row) % meshes.Length], material);
            prop.Layer = GameLayers.Prop;
        }
    }

    private static void AddParticles(Scene scene)
    {
        var sparkMaterial = new Material("Sparks", MaterialShader.Unlit, MaterialBlend.Additive) { MainTexture = TextureFactory.SoftDot };
        var fountain = scene.Create("Fountain", new Vector3(2, 0.5f, 6)).AddComponent<ParticleSystem>();
        fountain.Material = sparkMaterial;
        // At 160 a second and at most 2 s of life, about 320 sparks are alive at once, so the
        // limit leaves room. Raising the rate or the lifetime may need a higher limit.
        fountain.MaxParticles = 400;
        fountain.RateOverTime = 160;
        fountain.LifetimeMin = 1.2f;
        fountain.LifetimeMax = 2f;
        fountain.SpeedMin = 6;
        fountain.SpeedMax = 9;
        fountain.SpreadAngle = 14;
        fountain.GravityScale = 0.8f;
        fountain.StartSize = 0.35f;
        fountain.EndSize = 0.08f;
        fountain.StartColor = new ColorF(1f, 0.85f, 0.3f);
        fountain.EndColor = new ColorF(1f, 0.2f, 0.1f, 0f);

        var smokeMaterial = new Material("Smoke", MaterialShader.Unlit, MaterialBlend.Transparent) { MainTexture = TextureFactory.SoftDot };
        var smoke = scene.Create("Smoke", new Vector3(-6, 0.5f, 10)).AddComponent<ParticleSystem>();
        smoke.Material = smokeMaterial;
        // A thin plume: blended overdraw is what smoke costs a software renderer.
        smoke.RateOverTime = 14;
        // At 14 a second and at most 3.5 s of life, the steady flow keeps about 49 puffs alive,
        // not counting the burst.
        smoke.LifetimeMin = 2.5f;
        smoke.LifetimeMax = 3.5f;
        smoke.SpeedMin = 1;
        smoke.SpeedMax = 2;
        smoke.SpreadAngle = 20;
        smoke.StartSize = 0.8f;
        smoke.EndSize = 2.4f;
        smoke.StartColor = new ColorF(0.85f, 0.85f, 0.9f, 0.65f);
        smoke.EndColor = new ColorF(0.7f, 0.7f, 0.75f, 0f);
        smoke.Bursts = new[] { (0.5f, 20) };
        smoke.Duration = 3;
    }

    /// <summary>
    /// Walks once around the circle from the top, counterclockwise, switching between outer and
    /// inner radius. Five points give 10 corners 36 degrees apart: the first is (0, 0.6), the
    /// second about (-0.16, 0.23). The first corner is not repeated at the end.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner)
    {
        var outline = new Vector2[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            outline[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        return outline;
    }

    /// <summary>Small pieces tumbling down in front of the tower and starting again from the top.</summary>
    private sealed class FragmentRain : Component, IFrameUpdate
    {
        /// <summary>
        /// The three arrays share one index per piece and are replaced together in Spawn. Until
        /// then they are empty, so OnFrame has nothing to move.
        /// </summary>
        private Transform[] _pieces = Array.Empty<Transform>();
        private Vector3[] _velocity = Array.Empty<Vector3>();
        /// <summary>
        /// Turning rates in radians per second, each from -6 to 6; X drives yaw, Y pitch and Z
        /// roll.
        /// </summary>
        private Vector3[] _spin = Array.Empty<Vector3>();
        private Vector3 _origin;
        private Random _random = new(1);

        /// <summary>
        /// Needs to run once after the component is added. It keeps the caller's generator and goes
        /// on drawing from it at each later respawn.
        /// </summary>
        public void Spawn(int count, Vector3 origin, Random random)
        {
            _origin = origin;
            _random = random;
            _pieces = new Transform[count];
            _velocity = new Vector3[count];
            _spin = new Vector3[count];
            var mesh = MeshFactory.Box(new Vector3(0.35f, 0.2f, 0.5f));
            var materials = new[]
            {
                new Material("Fragment A") { Color = new ColorF(0.75f, 0.72f, 0.68f) },
                new Material("Fragment B") { Color = new ColorF(0.55f, 0.5f, 0.46f) },
            };
            for (int i = 0; i < count; i++)
            {
                var piece = GameObject.CreateChild("Fragment " + i);
                piece.Layer = GameLayers.Fragment;
                piece.AddComponent<MeshRenderer>().Set(mesh, materials[i % 2]);
                _pieces[i] = piece.Transform;
                // A random drop of up to 18 spreads the first heights, so the pieces do not fall
                // as one sheet. With the origin at y 18 they begin between 8 and 34.
                Respawn(i, (float)_random.NextDouble() * 18);
            }
        }

        public void OnFrame()
        {
            float dt = Runtime.Clock.FrameTime;
            for (int i = 0; i < _pieces.Length; i++)
            {
                // Speed is updated before position, so this frame's gravity already counts in this
                // frame's step.
                _velocity[i].Y -= 9.81f * dt;
                var t = _pieces[i];
                var p = t.LocalPosition + _velocity[i] * dt;
                // A piece that would sink below 0.1 goes back to the top, and the computed
                // position is dropped; writing it after the respawn would put the piece back on
                // the ground.
                if (p.Y < 0.1f)
                {
                    Respawn(i, 0);
                    continue;
                }
                t.LocalPosition = p;
                // The small turn stands on the left of the product, so it acts about the parent's
                // axes and not the piece's own tilted ones.
                t.LocalRotation = Quaternion.CreateFromYawPitchRoll(_spin[i].X * dt, _spin[i].Y * dt, _spin[i].Z * dt) * t.LocalRotation;
            }
        }

        /// <summary>
        /// Next gives values from -1 up to 1. With no drop and the origin at (-3, 18, 16), a piece
        /// starts with x from -9 to 3, y from 26 to 34 and z from 13 to 19. The rotation is left as
        /// it was.
        /// </summary>
        private void Respawn(int i, float drop)
        {
            float Next() => (float)_random.NextDouble() * 2 - 1;
            _pieces[i].LocalPosition = _origin + new Vector3(Next() * 6, 12 + Next() * 4 - drop, Next() * 3);
            _velocity[i] = new Vector3(Next() * 1.5f, Next(), Next() * 1.5f);
            _spin[i] = new Vector3(Next(), Next(), Next()) * 6;
        }
    }

    /// <summary>A 16-bone arm made of one skinned mesh, waving.</summary>
    private sealed class SkinnedArm : Component, IFrameUpdate
    {
        private const int BoneCount = 16;
        private const float Segment = 0.35f;
        private Transform[] _bones = Array.Empty<Transform>();

        public Vector3 Position => Transform.Position;

        /// <summary>
        /// Builds bones, mesh and renderer in one pass, one vertex ring for each bone. The mesh,
        /// the bind poses and the bone array must all use the same bone order.
        /// </summary>
        public static SkinnedArm Create(Scene scene, Vector3 position)
        {
            var root = scene.Create("Skinned Arm", position);
            var arm = root.AddComponent<SkinnedArm>();
            arm._bones = new Transform[BoneCount];
            var parent = root.Transform;
            var bindPoses = new Matrix4x4[BoneCount];
            var builder = new MeshBuilder();
            for (int b = 0; b < BoneCount; b++)
            {
                var bone = scene.Create("Bone " + b, parent);
                // Each bone is a child of the one before, so its local offset is one segment only.
                // Bone 3 ends up at 3 * 0.35 = 1.05 above the root.
                bone.Transform.LocalPosition = b == 0 ? Vector3.Zero : new Vector3(0, Segment, 0);
                arm._bones[b] = bone.Transform;
                parent = bone.Transform;
                // A bind pose is the inverse of the bone's place in the unbent arm. It must agree
                // with the offsets above and with the ring heights below, or the skin would be
                // distorted even at rest.
                Matrix4x4.Invert(Matrix4x4.CreateTranslation(0, b * Segment, 0), out bindPoses[b]);
                // Bone and colour are set before the ring is added, because the builder applies
                // them to the vertices that follow. Each ring thus hangs on a single bone, and the
                // quads between rings bend.
                builder.Bone = (byte)b;
                builder.Color = ColorF.Lerp(ColorF.FromHex(0xF1C27D), ColorF.FromHex(0xC0392B), b / (float)BoneCount);
                // The radius shrinks from 0.3 at the root to 0.3 - 15 * 0.012 = 0.12 at the last
                // bone.
                AddRing(builder, b * Segment, 0.3f - b * 0.012f, b);
            }
            var mesh = builder.Build("Arm", bindPoses);
            // On the close-up's layer, which the main camera sees as well.
            root.Layer = GameLayers.XRay;
            var skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = mesh;
            skin.Bones = arm._bones;
            skin.SharedMaterial = new Material("Arm skin") { MainTexture = TextureFactory.SkinAtlas(0) };
            return arm;
        }

        public void OnFrame()
        {
            float t = (float)Runtime.Clock.Time;
            // Starts at 1 so that the lowest bone stays fixed. Each bone leans up to 9 and 7
            // degrees from its parent, and the leans add up along the chain. The offset per bone
            // makes the bend travel along the arm as a wave.
            for (int b = 1; b < _bones.Length; b++)
            {
                _bones[b].LocalRotation = MathUtil.FromEulerDegrees(MathF.Sin(t * 1.7f + b * 0.35f) * 9f, 0, MathF.Cos(t * 1.1f + b * 0.25f) * 7f);
            }
        }

        /// <summary>
        /// Adds 13 vertices for 12 sides: the last has the same place as the first but a texture u
        /// of 1 instead of 0, so the texture closes without running backwards across the final
        /// side.
        /// </summary>
        private static void AddRing(MeshBuilder builder, float y, float radius, int bone)
        {
            const int sides = 12;
            int start = builder.VertexCount;
            for (int s = 0; s <= sides; s++)
            {
                float phi = MathF.Tau * s / sides;
                var normal = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                builder.AddVertex(new Vector3(0, y, 0) + normal * radius, normal, new Vector2(s / (float)sides, 0.3f));
            }
            // The first ring has none below it to join.
            if (bone == 0)
            {
                return;
            }
            // Relies on the previous ring having been added directly before this one. For bone 2
            // the ring starts at 26 and the previous one at 13, so the first quad joins 13, 26, 27
            // and 14.
            int previous = start - (sides + 1);
            for (int s = 0; s < sides; s++)
            {
                builder.AddQuadFacing(previous + s, start + s, start + s + 1, previous + s + 1);
            }
        }
    }
}
