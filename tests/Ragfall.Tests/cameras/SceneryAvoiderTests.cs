using System.Numerics;
using _1_Scripts;
using _1_Scripts.Cameras;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Cameras;

public sealed class SceneryAvoiderTests
{
    // A hoop of radius 2.5 whose rim is at y = 3.2 and whose net wall reaches the ground.
    [Theory]
    [InlineData(0f, 1f, 0f, 3.4f, 3.4f, -5.4f, true)] // body in the net, camera beside it: looks through the net
    [InlineData(0f, 1f, 0f, 1.5f, 9f, -2.4f, false)] // the same body seen over the rim from above
    [InlineData(0.5f, 2f, 0.5f, 0.6f, 2.1f, 0.4f, true)] // camera inside the hoop
    [InlineData(0f, 2f, -9f, 2.7f, 2f, 0f, true)] // camera against the net from outside
    [InlineData(0f, 10f, -20f, 3f, 12f, -26f, false)] // far from the hoop: nothing in the way
    [InlineData(-8f, 1f, 0f, 8f, 1f, 0.2f, true)] // straight through the hoop from one side to the other
    public void KeepOut_BlocksViewsThroughItsWallAndCamerasInsideIt(float sx, float sy, float sz, float cx, float cy, float cz, bool blocked)
    {
        var game = new GameFixture();
        var hoop = game.Scene.Create("Hoop", new Vector3(0, 3.2f, 0)).AddComponent<CameraKeepOut>();
        hoop.Radius = 2.5f;
        hoop.Above = 0.2f;
        hoop.Below = 3.2f;

        Assert.Equal(blocked, hoop.Blocks(new Vector3(sx, sy, sz), new Vector3(cx, cy, cz), SceneryAvoider.Margin));
    }

    [Fact]
    public void Filter_BodyInTheHoop_RaisesTheCameraToLookInOverTheRim()
    {
        var world = new WorldFixture();
        var hoop = world.Scene.FindFirst<CameraKeepOut>()!;
        var avoider = new SceneryAvoider(world.Physics, runtime: world.Runtime);
        var subject = hoop.Axis + new Vector3(0.4f, -2.4f, 0.3f);
        var wanted = subject + new Vector3(3.4f, 2.4f, -5.4f);

        var camera = avoider.Filter(wanted, subject);

        Assert.True(hoop.Blocks(subject, wanted, SceneryAvoider.Margin));
        Assert.False(hoop.Blocks(subject, camera, SceneryAvoider.Margin));
        Assert.True(camera.Y > hoop.Axis.Y + hoop.Above);
        Assert.False(world.Physics.Linecast(subject, camera, out _, SceneryAvoider.SolidMask, ignoreTriggers: true));
    }

    [Fact]
    public void Filter_BodyAgainstTheNetFromOutside_LooksFromTheFarSide_AndHoldsStillFrameAfterFrame()
    {
        var world = new WorldFixture();
        var hoop = world.Scene.FindFirst<CameraKeepOut>()!;
        var avoider = new SceneryAvoider(world.Physics, runtime: world.Runtime);
        // On the ground a hand's width outside the wall, the result camera's offset pointing back over the hoop.
        var subject = hoop.Axis + new Vector3(-0.1f, -2.6f, hoop.Radius + 0.09f);
        var wanted = subject + new Vector3(4.5f, 3.8f, -6.5f);

        // As the rig does: the goal filtered, then the damped place between the last one and the goal filtered again.
        var goal = avoider.Filter(wanted, subject);
        var camera = wanted;
        for (int frame = 0; frame < 120; frame++)
        {
            camera = avoider.Filter(Vector3.Lerp(camera, goal, 0.033f), subject);
        }

        Assert.True(hoop.Blocks(subject, wanted, SceneryAvoider.Margin));
        Assert.False(hoop.Blocks(subject, goal, SceneryAvoider.Margin));
        Assert.True(goal.Z > subject.Z, $"goal {goal} should look from beyond the subject {subject}, away from the hoop");
        Assert.True(Vector3.Distance(camera, subject) < Vector3.Distance(wanted, subject) + 1f, $"camera {camera} climbed away from {subject}");
        Assert.False(hoop.Blocks(subject, camera, SceneryAvoider.Margin));
    }

    [Fact]
    public void Filter_WallBetweenCameraAndBody_PullsTheCameraInFrontOfIt()
    {
        var world = new WorldFixture();
        float front = world.Scene.FindFirst<OfficeBuilder>()!.OfficeMaxZ;
        var avoider = new SceneryAvoider(world.Physics, runtime: world.Runtime);
        // Beside the front wall, a few metres below the roof: the camera behind would stand inside the building.
        var subject = new Vector3(0, world.Location.Spawn.Position.Y - 4f, front + 1.5f);
        var wanted = subject + new Vector3(1f, 1f, -5.4f);

        var camera = avoider.Filter(wanted, subject);

        Assert.True(world.Physics.Linecast(subject, wanted, out _, SceneryAvoider.SolidMask, ignoreTriggers: true));
        Assert.True(camera.Z > front, $"camera at z {camera.Z}, wall at {front}");
        Assert.False(world.Physics.Linecast(subject, camera, out _, SceneryAvoider.SolidMask, ignoreTriggers: true));
    }

    [Fact]
    public void Filter_BodyOnTheRoofsEdge_CameraBelowIt_LooksOverTheEdgeInsteadOfFromUpClose()
    {
        var world = new WorldFixture();
        float front = world.Scene.FindFirst<OfficeBuilder>()!.OfficeMaxZ;
        var avoider = new SceneryAvoider(world.Physics, runtime: world.Runtime);
        // Lying on the roof just inside its front edge, with the camera wanted out front and below the roof: the roof
        // itself stands between them, a hand's breadth from the body.
        float roof = world.Physics.Raycast(new Vector3(0, 200f, front - 1.5f), -Vector3.UnitY, out var hit, 400f, SceneryAvoider.SolidMask, ignoreTriggers: true)
            ? hit.Point.Y
            : float.NaN;
        var subject = new Vector3(0, roof + 0.25f, front - 1.5f);
        var wanted = subject + new Vector3(0.5f, -2.5f, 4f);

        var camera = avoider.Filter(wanted, subject);

        Assert.True(float.IsFinite(roof), "no roof under the body");
        float asked = Vector3.Distance(wanted, subject);
        Assert.True(Vector3.Distance(camera, subject) > asked * 0.4f, $"camera {camera} up close to {subject}");
        Assert.False(avoider.IsInside(camera), $"camera {camera} inside the building");
        Assert.False(world.Physics.Linecast(subject, camera, out _, SceneryAvoider.SolidMask, ignoreTriggers: true));
    }

    // A wall 0.5 thick at z = −5 between a body at the origin and a camera wanted at z = −10 (or inside the wall).
    [Theory]
    [InlineData(true, true, -10f, -10f)] // see-through scenery may stay in between: the camera keeps its place
    [InlineData(false, true, -10f, -4.4f)] // untagged: pulled in front of it (margin 0.35 from the face at −4.75)
    [InlineData(true, false, -10f, -4.4f)] // tagged but nothing to draw see-through: pulled in front
    [InlineData(true, true, -5f, -4.4f)] // inside see-through scenery: pulled in front of it all the same
    public void Filter_SeeThroughSceneryMayStandBetween_ButNeverAroundTheCamera(bool tagged, bool renderer, float wantedZ, float expectedZ)
    {
        var game = new GameFixture();
        var physics = PhysicsSetup.Install(game.Runtime);
        var wall = game.Scene.Create("Wall", new Vector3(0, 1, -5));
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 0.5f);
        if (tagged)
        {
            wall.Tag = xrayCode.SeeThroughTag;
        }
        if (renderer)
        {
            wall.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(6, 6, 0.5f)), new Material("Wall"));
        }
        var avoider = new SceneryAvoider(physics, static () => Array.Empty<CameraKeepOut>());

        var camera = avoider.Filter(new Vector3(0, 1, wantedZ), new Vector3(0, 1, 0));

        Assert.Equal(expectedZ, camera.Z, 2);
    }
}
