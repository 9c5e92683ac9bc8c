/*
 * Drives the obstacle-course pieces one at a time and checks what each does to the character, to
 * its own state or to its transform. Each test builds a new fixture, adds the piece in code and
 * fills its fields directly, then calls trigger or pointer handlers by hand or lets frames pass.
 * Time moves only through Advance and Seconds, so what is set before the first frame, and what is
 * read before the next one, decides what a check measures. Checks made straight after a handler
 * call test its immediate effect, and later ones test what follows over frames.
 */
using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Level;

/// <summary>The pieces on a real character, stepped at 60 fps.</summary>
public sealed class CoursePieceTests
{
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void JumpPad_CatchesFiresOnceAndRearmsHalfASecondLater(float delay, bool reset)
    {
        var world = new WorldFixture();
        var go = world.Scene.Create("pad", new Vector3(0, 50, 0));
        var centre = go.AddComponent<BoxCollider>();
        centre.IsTrigger = true;
        var pad = go.AddComponent<JumpPad>();
        // Length 5 on purpose: the pad has to normalise it, giving (0, 0.6, 0.8), the direction
        // the momentum is compared with below.
        pad._dir = new Vector3(0, 3, 4);
        pad._force = 20f;
        pad._delay = delay;
        pad._needResetVelocity = reset;
        pad._centerCol = centre;
        int pushes = 0;
        pad.OnPush += () => pushes++;
        world.Game.Advance(1);
        var hip = world.Hip;
        // A non-zero start gives the zero check below its meaning: the catch itself stops the hip
        // at once, whatever _needResetVelocity says. It is set after the frame, so that physics
        // step cannot change it first.
        hip.Velocity = new Vector3(5, 5, 5);

        // Two body parts in the same frame start one firing.
        pad.OnTriggerEnter(hip.GetComponent<Collider>()!);
        pad.OnTriggerEnter(world.Character.Body.GetBone(Bone.Head)!.GetComponent<Collider>()!);
        Assert.False(pad.CanPush);
        Assert.False(centre.Enabled);
        Assert.Equal(Vector3.Zero, hip.Velocity);

        // The delay is checked from both sides: no push once it has passed, then exactly one
        // within three more frames, a margin of 0.05 s for frame rounding.
        world.Seconds(delay);
        Assert.Equal(0, pushes);
        world.Game.Advance(3);
        Assert.Equal(1, pushes);
        Assert.Equal(PoseType.Ragdoll, world.Character.CurrPoseType);
        // Every bone got the same impulse along the normalised direction: the body as a whole moves along it.
        var momentum = Vector3.Zero;
        foreach (var bone in world.Character.Body.Bones)
        {
            momentum += bone.Param.Velocity * bone.Param.Mass;
        }
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.9 means within about 26 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(momentum), new Vector3(0, 0.6f, 0.8f)) > 0.9f, $"{momentum}");

        // The push came somewhere in the three frames above, up to 0.05 s ago. This check
        // therefore falls 0.45 to 0.5 s after it, and the next one 0.55 to 0.6 s after it, on
        // either side of the half second.
        world.Seconds(0.45f);
        Assert.False(pad.CanPush);
        world.Seconds(0.1f);
        Assert.True(pad.CanPush);
        Assert.True(centre.Enabled);
        Assert.Equal(1, pad.PushCount);
    }

    [Fact]
    public void JumpPad_IgnoresWhatIsNotThePlayer()
    {
        var world = new WorldFixture();
        var pad = world.Scene.Create("pad").AddComponent<JumpPad>();
        world.Game.Advance(1);
        var stranger = world.Scene.Create("box").AddComponent<BoxCollider>();
        pad.OnTriggerEnter(stranger);
        // A catch clears CanPush at once, so a pad that can still push has not started a firing.
        Assert.True(pad.CanPush);
    }

    /// <summary>
    /// The rail raises a pose change only when its pose differs from the current one: Compress on a
    /// compressed character gives 0 calls, on a stretched one 1. PoseType.None leaves the pose
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(PoseType.Compress, PoseType.Compress, 0)]
    [InlineData(PoseType.Compress, PoseType.Stretch, 1)]
    [InlineData(PoseType.Ragdoll, PoseType.Stretch, 1)]
    [InlineData(PoseType.None, PoseType.Stretch, 0)]
    public void Rail_StartsOnTheHipOnly_AndForcesItsPoseOnce(PoseType railPose, PoseType before, int poseCalls)
    {
        var world = new WorldFixture();
        var character = world.Character;
        if (before == PoseType.Compress)
        {
            character.Compress();
        }
        else
        {
            character.Stretch();
        }
        var rail = world.Scene.Create("rail").AddComponent<BoostSpeedOnCollision>();
        rail._poseType = railPose;
        rail._speed = 6f;
        rail._points.Add(world.Scene.Create("p0", world.Hip.Position).Transform);
        // The track runs 10 units along +Z from the hip, so the ride shows up in the Z part of the
        // velocity.
        rail._points.Add(world.Scene.Create("p1", world.Hip.Position + new Vector3(0, 0, 10)).Transform);
        int calls = 0;
        // Subscribed after the starting pose is set, so that change is not counted.
        character.OnPoseChanged += _ => calls++;

        // The hand belongs to the same character and is still refused; only the hip starts a ride.
        rail.OnTriggerEnter(character.Body.GetBone(Bone.HandL)!.GetComponent<Collider>()!);
        Assert.False(rail.IsBoosting);
        rail.OnTriggerEnter(world.Hip.GetComponent<Collider>()!);
        Assert.True(rail.IsBoosting);
        Assert.Equal(poseCalls, calls);
        Assert.False(character.GetComponent<AirControl>()!.Enabled);

        world.Game.Advance(10);
        Assert.True(world.Hip.Velocity.Z > 3f, $"{world.Hip.Velocity}");
        // Switching the component off ends the ride: the character goes to ragdoll and gets back
        // the air control that was off during it.
        rail.Enabled = false;
        Assert.Equal(PoseType.Ragdoll, character.CurrPoseType);
        Assert.True(character.GetComponent<AirControl>()!.Enabled);
    }

    [Fact]
    public void Rail_DisabledAfterItsCharacterIsGone_DoesNothing()
    {
        var world = new WorldFixture();
        var rail = world.Scene.Create("rail").AddComponent<BoostSpeedOnCollision>();
        rail._points.Add(world.Scene.Create("p0").Transform);
        rail._points.Add(world.Scene.Create("p1", new Vector3(0, 0, 5)).Transform);
        rail.OnTriggerEnter(world.Hip.GetComponent<Collider>()!);
        // The character goes away in the middle of a ride, so ending the ride has nobody to
        // release. An exception there would fail the test before the last check.
        world.Scene.Destroy(world.Character.GameObject);
        world.Game.Advance(1);
        rail.Enabled = false;
        Assert.False(rail.Enabled);
    }

    [Fact]
    public void Mover_LoopsThroughItsPointsForEver_AndAnEmptyPathStaysStill()
    {
        var game = new GameFixture();
        var points = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) };
        var holder = game.Scene.Create("holder");
        // Kept inactive while the path and step are filled in, so neither mover starts before its
        // setup is complete.
        holder.SetActive(false);
        var mover = holder.CreateChild("mover").AddComponent<ObstacleMovement>();
        mover.deltaStep = 2f;
        foreach (var p in points)
        {
            mover.path.Add(game.Scene.Create("point", p).Transform);
        }
        var still = holder.CreateChild("still", new Vector3(5, 5, 5)).AddComponent<ObstacleMovement>();
        holder.SetActive(true);
        var reached = new List<Vector3>();
        int count = 0;
        // Five arrivals cover the three points and the wrap back to the first two. The 600-frame
        // limit ends the loop if the mover never arrives.
        for (int frame = 0; frame < 600 && reached.Count < 5; frame++)
        {
            game.Advance(1);
            if (mover.ReachedCount != count)
            {
                count = mover.ReachedCount;
                reached.Add(mover.Transform.Position);
            }
        }
        Assert.Equal(new[] { points[0], points[1], points[2], points[0], points[1] }, reached);
        // With no points the component ends up destroyed, but its object stays where it was
        // placed.
        Assert.True(still.IsDestroyed);
        Assert.Equal(new Vector3(5, 5, 5), still.GameObject.Transform.Position);
    }

    [Fact]
    public void SyncTransforms_OfDifferentLengths_PairsTheShorterAndLogsOnce()
    {
        var game = new GameFixture();
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        // Log listeners are static, so this one has to come off in the finally block or it would
        // go on receiving messages from later tests.
        Log.AddListener(Listen);
        try
        {
            var sync = game.Scene.Create("sync").AddComponent<SyncTransforms>();
            var target = game.Scene.Create("target", new Vector3(1, 2, 3)).Transform;
            var follower = game.Scene.Create("follower").Transform;
            // Two followers against one target: index 0 has a partner and index 1 has none. Three
            // frames with a single error show that the mismatch is not logged on each frame.
            sync._trs = new Transform?[] { follower, game.Scene.Create("extra").Transform };
            sync._syncTargetTrs = new Transform?[] { target };
            game.Advance(3);
            Assert.Equal(target.Position, follower.Position);
            Assert.Single(errors);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
    }

    [Fact]
    public void JumpLine_FollowsTheRunAndStaysWhereItStopped()
    {
        var world = new WorldFixture();
        var line = world.Scene.Create(JumpLine.ObjectName, new Vector3(2, 31, 0)).AddComponent<JumpLine>();
        line._lineOffsetZ = 0.5f;
        var character = world.Character;
        character.TargetSpeed = character.Params.MaxSpeed;
        character.Run(world.Location.RunDistance);
        world.Seconds(0.5f);
        Assert.Equal(world.Hip.Position.Z + 0.5f, line.Transform.Position.Z, 2);
        Assert.Equal(2f, line.Transform.Position.X);
        character.StopRun();
        // Read before any further frame, so the line has to stay at the last place it followed to
        // while the body moves on.
        float stoppedAt = line.Transform.Position.Z;
        world.Seconds(0.5f);
        Assert.True(line._jumped);
        Assert.Equal(stoppedAt, line.Transform.Position.Z);
    }

    [Fact]
    public void EnergeticCan_PoursWhenTold()
    {
        var game = new GameFixture();
        var can = game.Scene.Instantiate(Energetic.CanTemplate).GetComponent<Energetic>()!;
        game.Advance(1);
        Assert.False(can._waterFlowingPS!.IsPlaying);
        can.PlayWaterFlowing();
        game.Advance(5);
        Assert.True(can._waterFlowingPS.AliveCount > 0);
    }

    [Fact]
    public void DragHandle_FollowsThePointerWithinItsReach_AndWaitsAtTheLimit()
    {
        var world = new WorldFixture(spawn: false);
        var camera = world.Scene.Create("camera", new Vector3(0, 50, -5)).AddComponent<Ragfall.Engine.Rendering.Camera>();
        var part = world.Scene.Create("arm", new Vector3(0, 50, 0));
        var body = part.AddComponent<RigidBody>();
        // Without this the arm would fall during the frames below and pull on the joint.
        body.UseGravity = false;
        part.AddComponent<SphereCollider>().Radius = 0.1f;
        var maker = part.AddComponent<MakeJoint>();
        maker._isMovable = true;
        // The limiter sits at X 0 on the line the pointer moves along, so the handle's X is also
        // its distance from the limiter.
        var limiter = world.Scene.Create("hip", new Vector3(0, 50, 0)).Transform;
        maker.Make(limiter);
        var handle = world.Scene.FindFirst<Movable>()!;
        Assert.Equal(MakeJoint.HandleReach, handle.MaxDist);
        Assert.Same(body, maker.Joint!.ConnectedBody);
        world.Game.Advance(1);

        // Turns a world X on the arm's line into a screen pixel, so that the drags can be written
        // in world units.
        Vector2 Pixel(float x) { var p = camera.WorldToScreenPoint(new Vector3(x, 50, 0)); return new Vector2(p.X, p.Y); }
        handle.PointerDown();
        // A pointer at 1.5 is out of reach, and the handle waits at its last accepted place, 0.3,
        // instead of sliding out to the limit. At 0.5 it follows again.
        foreach (var (x, expected) in new[] { (0.3f, 0.3f), (1.5f, 0.3f), (0.5f, 0.5f) })
        {
            handle.Drag(Pixel(x));
            world.Game.Advance(1);
            Assert.Equal(expected, handle.Transform.Position.X, 2);
        }
        handle.PointerUp();
        Assert.False(handle.IsPressed);
        maker.Destroy();
        world.Game.Advance(1);
        Assert.Null(world.Scene.FindFirst<Movable>());
    }
}
