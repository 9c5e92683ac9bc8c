/*
 * Checks that tagged scenery between a camera and its target takes a see-through material, and
 * gets its own materials back once it no longer stands in between. Street lays everything out
 * along z, with the camera at −10 and the target at the origin. Each test adds its walls first and
 * then calls Start, which sets the see-through material, runs Collect and advances one frame.
 * After that a test moves the target, advances again and reads the walls through SeeThrough and
 * Own.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Cameras;

public sealed class XRayCodeTests
{
    private static readonly Material Brick = new("Brick");
    private static readonly Material Glass = new("Glass");

    /// <summary>A camera at z = −10 looking at a target at the origin, and walls placed by the test.</summary>
    private sealed class Street
    {
        public Street()
        {
            Game = new GameFixture();
            PhysicsSetup.Install(Game.Runtime);
            Target = Game.Scene.Create("Hip", Vector3.Zero).Transform;
            Camera = Game.Scene.Create("Camera", new Vector3(0, 0, -10)).AddComponent<xrayCode>();
        }

        public GameFixture Game { get; }

        public Transform Target { get; }

        public xrayCode Camera { get; }

        /// <summary>
        /// The box is 0.5 thick and centred on the line of sight, so a wall at z = −5 fills −5.25
        /// to −4.75. With renderer false the result is null in spite of the return type, so such a
        /// caller must not use it.
        /// </summary>
        public MeshRenderer Wall(string name, float z, bool tagged, int slots = 1, bool renderer = true)
        {
            var wall = Game.Scene.Create(name, new Vector3(0, 0, z));
            if (tagged)
            {
                wall.Tag = xrayCode.SeeThroughTag;
            }
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
            if (!renderer)
            {
                return null!;
            }
            var mesh = wall.AddComponent<MeshRenderer>();
            mesh.SharedMaterials = Enumerable.Repeat(Brick, slots).ToArray();
            return mesh;
        }

        /// <summary>
        /// Call this after the walls are placed, since Collect runs here once and is not repeated
        /// by the tests.
        /// </summary>
        public void Start()
        {
            Camera.transparentMaterial = Glass;
            Camera.Collect(Target);
            Game.Advance(1);
        }
    }

    /// <summary>
    /// Looks at every slot, so a wall with one Glass and one Brick slot is neither SeeThrough nor
    /// Own, and a half-done swap fails the tests.
    /// </summary>
    private static bool SeeThrough(MeshRenderer renderer) => renderer.SharedMaterials.All(m => m == Glass);

    private static bool Own(MeshRenderer renderer) => renderer.SharedMaterials.All(m => m == Brick);

    [Theory]
    [InlineData(true, -5f, true)] // tagged and in the way: see-through
    [InlineData(true, 5f, false)] // tagged, behind the target: its own look
    [InlineData(false, -5f, false)] // in the way but not tagged: never changed
    public void Scenery_TurnsSeeThroughOnlyWhenTaggedAndInTheWay(bool tagged, float z, bool seeThrough)
    {
        var street = new Street();
        var wall = street.Wall("Wall", z, tagged, slots: 2);
        street.Start();

        Assert.Equal(seeThrough, SeeThrough(wall));
        Assert.Equal(!seeThrough, Own(wall));
        Assert.Equal(2, wall.MaterialCount);
    }

    [Fact]
    public void Scenery_NoLongerInTheWay_GetsItsOwnMaterialsBackInThatFrame()
    {
        var street = new Street();
        var near = street.Wall("Near", -7f, tagged: true);
        var far = street.Wall("Far", -3f, tagged: true);
        street.Start();
        Assert.True(SeeThrough(near) && SeeThrough(far));
        Assert.Equal(2, street.Camera.HitCount);

        // The target moves between the two walls: the ray now passes only the near one.
        street.Target.Position = new Vector3(0, 0, -5);
        street.Game.Advance(1);

        Assert.Equal(1, street.Camera.HitCount);
        Assert.True(SeeThrough(near));
        Assert.True(Own(far));

        // At −9 the target stands in front of the near wall too, whose closest face is at −7.25,
        // so the ray from −10 meets neither wall.
        street.Target.Position = new Vector3(0, 0, -9);
        street.Game.Advance(1);

        Assert.True(Own(near) && Own(far));
    }

    [Fact]
    public void TaggedObjectWithoutRenderer_OrDestroyedWhileSeeThrough_IsSkipped()
    {
        var street = new Street();
        street.Wall("Bare", -6f, tagged: true, renderer: false);
        var wall = street.Wall("Wall", -4f, tagged: true);
        var kept = street.Wall("Kept", -2f, tagged: true);
        street.Start();
        // Three tagged walls stand in the way, but Bare has no renderer to swap materials on, so
        // just two are kept.
        Assert.Equal(2, street.Camera.transparentObjects.Length);
        Assert.True(SeeThrough(wall) && SeeThrough(kept));

        street.Game.Scene.DestroyNow(wall.GameObject);
        // Kept, at z = −2, is now behind the target and has to get Brick back, even though Wall
        // was destroyed while it was see-through.
        street.Target.Position = new Vector3(0, 0, -3);
        street.Game.Advance(3);

        Assert.True(Own(kept));
    }
}
