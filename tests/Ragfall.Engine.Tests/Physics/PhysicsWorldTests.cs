/*
 * Checks the physics world through what a game sees of it: contact reports, continuous detection,
 * triggers, layer and pair filters, queries, stepping by the clock, recovery from a bad state and
 * interpolated poses. Most tests build a PhysicsTestScene, place a few bodies, step it and compare
 * positions or counters with figures worked out from the set-up. Tests about the world alone use
 * Steps; those that depend on frames, such as time scale and interpolation, go through
 * Runtime.Advance.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// Two different layers, so that a test can switch off just this pair, or mask one of them out
    /// of a ray, and leave the other in place.
    /// </summary>
    private const int FloorLayer = 14;
    private const int PieceLayer = 13;

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void DroppedBox_ReportsImpulseOfItsMomentum_AndComesToRest(float stepLength)
    {
        var scene = new PhysicsTestScene(stepLength);
        var floor = scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.GameObject.Tag = "Floor";
        var box = scene.Box(new Vector3(0, 5.5f, 0), Vector3.One, 2f);
        var recorder = box.GameObject.AddComponent<ContactRecorder>();
        // Three simulated seconds whatever the step length: 150 steps of 0.02 or 300 of 0.01. The
        // box's underside starts 5 m above the floor and lands after about one second, which
        // leaves two for it to settle.
        scene.Steps((int)(3f / stepLength));

        // To stop the box the floor must take away mass times closing speed. A 5 m fall gives
        // about 9.9 m/s, so about 20 for this 2 kg box; the 10% band has to hold for both step
        // lengths.
        float momentum = 2f * recorder.EnterRelativeSpeed;
        Assert.Equal(1, recorder.Enters);
        Assert.Equal("Floor", recorder.LastOtherTag);
        Assert.InRange(recorder.MaxEnterImpulse, momentum * 0.9f, momentum * 1.1f);
        Assert.True(recorder.EnterImpulse.Y > 0, "the floor pushes the box up");
        Assert.True(recorder.EnterNormal.Y > 0.9f, "the contact normal points from the floor to the box");
        Assert.InRange(recorder.EnterContactCount, 1, 4);
        // The height reached is the reference for 50 more steps: a box that creeps, sinks or
        // trembles by more than 5 mm fails here even if its height looks right at the end.
        float restY = box.Position.Y;
        for (int i = 0; i < 50; i++)
        {
            scene.Steps(1);
            Assert.InRange(box.Position.Y, restY - 0.005f, restY + 0.005f);
            Assert.True(box.Velocity.Length() < 0.05f, $"jitter: {box.Velocity}");
        }
        // A unit box on a floor whose top is at 0 has its centre at 0.5; the range leaves some
        // room for contact penetration.
        Assert.InRange(restY, 0.45f, 0.52f);
        // No exit means that the contact was never broken, so the box neither bounced off nor lost
        // touch while it settled.
        Assert.Equal(0, recorder.Exits);
    }

    // A reserved world hands the sweep its own query objects, made ahead: they must sweep like Jitter2's.
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true, 0)]
    [InlineData(CollisionDetectionMode.Continuous, true, 64)]
    [InlineData(CollisionDetectionMode.Discrete, false, 0)]
    public void FastSphere_AgainstThinWall_StopsOnlyWithContinuousDetection(CollisionDetectionMode mode, bool stops, int reserve)
    {
        var scene = new PhysicsTestScene();
        // Must come before the shapes are placed, as a reserve made after bodies have joined
        // leaves the world as it is.
        scene.World.Reserve(reserve);
        scene.World.Gravity = Vector3.Zero;
        scene.StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 0.05f));
        var ball = scene.Sphere(Vector3.Zero, 0.05f, 0.1f);
        ball.CollisionDetection = mode;
        scene.Steps(1);
        // At 200 m/s the ball covers 4 m per 0.02 s step. It would stand near z 4 and then near z
        // 8, never overlapping the 5 cm wall at z 5, so a test of end positions alone finds no
        // contact.
        ball.Velocity = new Vector3(0, 0, 200);
        scene.Steps(20);
        Assert.Equal(stops, ball.Position.Z < 5f);
    }

    // A fast thin body against the thin or wide things a course is built of: a plate, a bar, the side of a ring and
    // a slab of ground. Each hits on its way along +Z, spinning or not, and must end before the obstacle's near face.
    // Every fast case passes through with discrete detection.
    public static TheoryData<string, Vector3, float, float> FastThinBodies => new()
    {
        { "capsule into a 5 cm plate", new Vector3(4, 4, 0.05f), 60f, 0f },
        { "spinning capsule into a 5 cm plate", new Vector3(4, 4, 0.05f), 60f, 40f },
        { "capsule into a 4 cm bar", new Vector3(4, 0.04f, 0.04f), 40f, 0f },
        { "capsule into the side of a ring", new Vector3(0.06f, 2, 0.06f), 70f, 0f },
        { "capsule into a slab of ground", new Vector3(20, 20, 0.3f), 50f, 25f },
        { "slow capsule into a 1 cm sheet (not swept)", new Vector3(4, 4, 0.01f), 1.5f, 0f },
        // What the course adds: a pad's impulse on a light bone, the speed a pad or a rail's end gives the body (with the
        // tumble it starts), into a glass pane, the pad's own slab and a rail's bar.
        { "light bone fired by a pad into a 12 cm pane", new Vector3(3.2f, 5, 0.12f), 58f, 0f },
        { "tumbling bone off a pad into a 12 cm pane", new Vector3(3.2f, 5, 0.12f), 20f, 25f },
        { "bone at a rail's speed into a 12 cm pane", new Vector3(3.2f, 5, 0.12f), 15f, 0f },
        { "tumbling bone fired into a pad's 60 cm slab", new Vector3(7, 6, 0.6f), 58f, 30f },
        { "tumbling bone into a rail's 40 cm bar", new Vector3(9, 0.4f, 0.4f), 20f, 25f },
    };

    [Theory]
    [MemberData(nameof(FastThinBodies))]
    public void ContinuousCapsule_NeverPassesThroughThinScenery(string _, Vector3 obstacleSize, float speed, float spin)
    {
        var scene = new PhysicsTestScene();
        scene.World.Gravity = Vector3.Zero;
        // A step is swept when the body closes by more than this share of its thickness. The
        // capsule is 8 cm thick, so the limit is 4 cm per step: 60 m/s makes 120 cm and is swept,
        // 1.5 m/s makes 3 cm and is left to the discrete test.
        scene.World.SweepThicknessFraction = 0.5f;
        // The obstacle is centred on z 3, so its near side lies half its depth before that: 2.975
        // for the 5 cm plate, 2.7 for the 60 cm slab.
        float face = 3f - obstacleSize.Z * 0.5f;
        scene.StaticBox(new Vector3(0, 0, 3), obstacleSize);
        var bone = scene.Capsule(Vector3.Zero, 0.04f, 0.3f, 1f);
        bone.AngularDrag = 0;
        bone.CollisionDetection = CollisionDetectionMode.Continuous;
        scene.Steps(1);
        bone.Velocity = new Vector3(0, 0, speed);
        // Spin about X turns the capsule in the YZ plane, which holds its direction of travel, so
        // its ends swing towards and away from the obstacle on the way.
        bone.AngularVelocity = new Vector3(spin, 0, 0);
        // Enough steps for about 5 m of free flight, well past the obstacle, so a body that got
        // through would show it. The slow case needs 166 steps; the fast ones would need only a
        // few and get the minimum of 20.
        scene.Steps(Math.Max(20, (int)(5f / (speed * 0.02f))));
        Assert.True(bone.Position.Z < face, $"ended at z {bone.Position.Z:0.000}, the face is at {face:0.000}");
    }

    [Theory]
    [InlineData(0.5f, "wall", 0)] // 1 cm per step against an 8 cm thick capsule: the discrete test is enough
    [InlineData(10f, "wall", 1)] // 20 cm per step, a wall 30 cm ahead: swept
    [InlineData(10f, "", 0)] // 20 cm per step through open air: nothing to pass through
    [InlineData(10f, "far wall", 0)] // the wall is 3 m ahead: out of this step's reach
    [InlineData(10f, "companion", 0)] // a body beside it moving the same way: they cannot pass through each other
    [InlineData(10f, "resting body", 1)] // a body at rest just ahead: swept
    [InlineData(10f, "unswept body", 0)] // the same on a layer pair that never asks for a sweep
    public void ContinuousBody_IsSweptOnlyInStepsWhereItClosesOnSomethingByMoreThanHalfItsThickness(float speed, string near, int swept)
    {
        var scene = new PhysicsTestScene();
        scene.World.Gravity = Vector3.Zero;
        scene.World.SweepThicknessFraction = 0.5f;
        // The exemption is set in all cases, but matters in one: the box is on PieceLayer, so
        // naming that layer exempts it, while FloorLayer is given to nothing in this test.
        scene.World.IgnoreLayerSweep(Layers.Default, near == "unswept body" ? PieceLayer : FloorLayer);
        var bone = scene.Capsule(Vector3.Zero, 0.04f, 0.3f, 1f);
        bone.CollisionDetection = CollisionDetectionMode.Continuous;
        RigidBody? other = null;
        switch (near)
        {
            case "wall":
                scene.StaticBox(new Vector3(0.5f, 0, 0), new Vector3(0.05f, 4, 4));
                break;
            case "far wall":
                scene.StaticBox(new Vector3(3f, 0, 0), new Vector3(0.05f, 4, 4));
                break;
            case "companion":
            case "resting body":
            case "unswept body":
                // The box's near side is at x 0.35, 31 cm from the capsule's surface. That is more
                // than the 20 cm of one step, so the step that is counted ends before the two
                // touch.
                other = scene.Box(new Vector3(0.4f, 0, 0), new Vector3(0.1f), 1f, PieceLayer);
                break;
        }
        scene.Steps(1);
        bone.Velocity = new Vector3(speed, 0, 0);
        if (near == "companion")
        {
            // Equal velocities leave no closing speed, although the capsule itself moves five
            // times the 4 cm limit.
            other!.Velocity = bone.Velocity;
        }
        scene.Steps(1);
        Assert.Equal(swept, scene.World.SweptBodyCount);
        bone.Velocity = Vector3.Zero;
        scene.Steps(1);
        // The count belongs to the latest step and is no running total: with the capsule stopped,
        // it must be back at zero.
        Assert.Equal(0, scene.World.SweptBodyCount);
    }

    [Fact]
    public void BallThroughTrigger_EntersAndExitsOnce_WithoutSlowingDown()
    {
        var scene = new PhysicsTestScene();
        var zone = scene.StaticBox(new Vector3(0, 0, 0), new Vector3(2, 1, 2));
        zone.IsTrigger = true;
        var zoneRecorder = zone.GameObject.AddComponent<ContactRecorder>();
        var ball = scene.Sphere(new Vector3(0, 3, 0), 0.1f, 1f);
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();
        // In 1.2 s the ball falls about 7 m, from y 3 to about -4, right through a zone that spans
        // y -0.5 to 0.5. An entry and an exit must both have been reported by then, on the ball
        // and on the zone, which has no body of its own.
        scene.Steps(60);
        Assert.Equal((1, 1), (zoneRecorder.TriggerEnters, zoneRecorder.TriggerExits));
        Assert.Equal((1, 1), (ballRecorder.TriggerEnters, ballRecorder.TriggerExits));
        Assert.Equal(0, ballRecorder.Enters);
        Assert.True(ball.Position.Y < -2f, "a trigger does not hold anything up");
    }

    /// <summary>
    /// The floor's top is at y 0 and the box's underside starts at 0.75. Left alone the box would
    /// come to rest with its centre near 0.25, so a height below -1 proves that it went through.
    /// </summary>
    private static (PhysicsTestScene Scene, Collider Floor, RigidBody Box) FloorAndBox()
    {
        var scene = new PhysicsTestScene();
        var floor = scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), FloorLayer);
        var box = scene.Box(new Vector3(0, 1, 0), new Vector3(0.5f), 1f, PieceLayer);
        return (scene, floor, box);
    }

    [Fact]
    public void LayerMatrix_LetsTheBoxFallThroughTheFloor()
    {
        var (scene, _, box) = FloorAndBox();
        scene.World.IgnoreLayerCollision(FloorLayer, PieceLayer);
        scene.Steps(100);
        Assert.True(box.Position.Y < -1f);
    }

    [Fact]
    public void IgnoredPair_LetsTheBoxFallThroughTheFloor()
    {
        var (scene, floor, box) = FloorAndBox();
        // Unlike the layer test, this one steps first, so the pair is ignored when both colliders
        // already take part in the simulation.
        scene.Steps(1);
        scene.World.IgnoreCollision(floor, box.GetComponent<Collider>()!);
        scene.Steps(100);
        Assert.True(box.Position.Y < -1f);
    }

    [Fact]
    public void RayLayerMask_SkipsTheMaskedLayer()
    {
        var (scene, floor, box) = FloorAndBox();
        scene.Steps(1);
        Assert.True(scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var first));
        Assert.Same(box.GetComponent<Collider>(), first.Collider);
        // The mask lists the layers a ray may hit, so inverting the piece bit leaves all but that
        // one. The same ray then passes the box and reaches the floor's top at y 0.
        Assert.True(scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 20f, ~Layers.Bit(PieceLayer)));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData(false, "box")]
    [InlineData(true, "floor")]
    public void Ray_HitsATriggerOnlyWhenTriggersAreNotIgnored(bool ignoreTriggers, string expected)
    {
        var (scene, floor, box) = FloorAndBox();
        box.GetComponent<Collider>()!.IsTrigger = true;
        // Without gravity the box stays in the ray's path above the floor, so the trigger flag
        // alone decides which of the two is hit.
        box.UseGravity = false;
        scene.Steps(1);
        Assert.True(scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 20f, Layers.AllMask, ignoreTriggers));
        Assert.Same(expected == "box" ? box.GetComponent<Collider>() : floor, hit.Collider);
    }

    [Fact]
    public void RaycastAllAndOverlaps_FillTheCallersBuffer()
    {
        var scene = new PhysicsTestScene();
        scene.World.Gravity = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            // Centres at z 2, 4 and 6 with a depth of 0.2 put the near faces at 1.9, 3.9 and 5.9,
            // the figures behind the distances below.
            scene.StaticBox(new Vector3(0, 0, 2 + 2 * i), new Vector3(1, 1, 0.2f));
        }
        scene.Steps(1);
        var hits = new RaycastHit[8];
        int count = scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100f);
        Assert.Equal(3, count);
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);
        Assert.Equal(1.9f, hits[0].Distance, 3);
        // With room for two the result is 2, though three boxes lie on the ray: it counts the
        // entries written, not the boxes present.
        Assert.Equal(2, scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits.AsSpan(0, 2), 100f));
        var colliders = new Collider[8];
        // The sphere spans z 1.95 to 4.05 and so reaches just into the first box, which ends at
        // 2.1, and the second, which starts at 3.9.
        Assert.Equal(2, scene.World.OverlapSphere(new Vector3(0, 0, 3), 1.05f, colliders));
        Assert.Equal(1, scene.World.OverlapBox(new Vector3(0, 0, 6), new Vector3(0.2f), Quaternion.Identity, colliders));
        Assert.True(scene.World.SphereCast(new Vector3(0, 0, 0), 0.2f, Vector3.UnitZ, out var sweep, 10f));
        // A sphere cast measures how far the centre travels: the face at 1.9 less the radius of
        // 0.2.
        Assert.Equal(1.7f, sweep.Distance, 2);
        Assert.False(scene.World.Linecast(Vector3.Zero, new Vector3(0, 0, 1.5f), out _));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void SlowMotionStepLength_KeepsStepsPerRealSecond(float timeScale)
    {
        var scene = new PhysicsTestScene();
        scene.Runtime.Clock.TimeScale = timeScale;
        // Scaling the step together with time keeps 50 steps per real second. At a scale of 0.1 a
        // second of frames is 0.1 s of game time, cut into steps of 0.002.
        scene.Runtime.Clock.StepLength = timeScale * 0.02f;
        var box = scene.Box(new Vector3(0, 10, 0), Vector3.One, 1f);
        scene.Runtime.Advance(60);
        Assert.InRange(scene.World.StepCount, 49, 51);
        // Game time ran slower: the box has fallen only as far as time-scaled gravity allows.
        float fallen = 10f - box.Position.Y;
        // Distance fallen grows with the square of game time: about 4.9 m at full speed, 4.9 cm at
        // a tenth. The fixed centimetre added to the upper bound matters for the small figure.
        float expected = 0.5f * 9.81f * timeScale * timeScale;
        Assert.InRange(fallen, expected * 0.8f, expected * 1.2f + 0.01f);
    }

    [Fact]
    public void NaNInBody_IsResetToLastGoodPose_AndLoggedOnce()
    {
        var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0, 2, 0), Vector3.One, 1f);
        // This test's own warnings only: tests in other classes log on other threads at the same time.
        int thread = Environment.CurrentManagedThreadId;
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.Contains("non-finite") && Environment.CurrentManagedThreadId == thread)
            {
                warnings.Add(message);
            }
        }
        Log.AddListener(Listen);
        try
        {
            // Gives the world some finite poses to fall back on before the first bad value
            // arrives.
            scene.Steps(5);
            for (int i = 0; i < 3; i++)
            {
                // Written to Jitter2's body directly, past RigidBody.Velocity. Doing it three
                // times shows that the pose recovers each time while the warning is not repeated.
                box.Body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
                scene.Steps(1);
            }
        }
        finally
        {
            // Log is shared by the whole process, so the listener must go even when a step throws,
            // or it would go on collecting for later tests.
            Log.RemoveListener(Listen);
        }
        Assert.True(JitterMathIsFinite(box.Position) && JitterMathIsFinite(box.Transform.Position));
        Assert.InRange(box.Position.Y, 1.5f, 2.01f);
        Assert.Single(warnings);
    }

    [Fact]
    public void InterpolatedBody_ShowsBetweenSteps_ButScriptsSeeTheRealPose()
    {
        var scene = new PhysicsTestScene();
        scene.World.Gravity = Vector3.Zero;
        var box = scene.Box(Vector3.Zero, Vector3.One, 1f);
        box.Interpolate = true;
        var probe = box.GameObject.AddComponent<PoseProbe>();
        scene.Runtime.Advance(1);
        box.Velocity = new Vector3(1, 0, 0);
        scene.Runtime.Advance(7);
        // Frame hooks saw the transform at the real pose.
        Assert.Equal(probe.BodyX, probe.TransformX, 5);
        // After the frame the transform lags the real pose by the part of a step not yet run.
        Assert.True(box.Transform.Position.X < box.Position.X);
        // At 1 m/s one step moves the body 2 cm, so the shown pose may trail by at most that, plus
        // 1 mm for rounding.
        Assert.True(box.Transform.Position.X > box.Position.X - 0.021f);
    }

    [Fact]
    public void InterpolatedBodyAtRest_KeepsItsPose_AndAScriptMoveIsStillATeleport()
    {
        var scene = new PhysicsTestScene();
        scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = scene.Box(new Vector3(0, 0.5f, 0), Vector3.One, 1f);
        box.Interpolate = true;
        // The number of frames until sleep is not fixed, so the loop waits for it, up to 600; the
        // assertion after it catches a box that never slept.
        for (int frame = 0; frame < 600 && !box.IsSleeping; frame++)
        {
            scene.Runtime.Advance(1);
        }
        Assert.True(box.IsSleeping);
        var rest = box.Transform.Position;
        scene.Runtime.Advance(10);
        // Compared exactly, without a tolerance: interpolation must not shift a sleeping body by
        // even a rounding error.
        Assert.Equal(rest, box.Transform.Position);
        Assert.Equal(box.Position, box.Transform.Position);

        // A write to the transform must move the sleeping body, not be overwritten by its
        // interpolated pose. The new place is still on the floor and at the same height, so just X
        // changes.
        box.Transform.Position = new Vector3(3, 0.5f, 0);
        scene.Runtime.Advance(2);
        Assert.Equal(3f, box.Position.X, 3);
        Assert.Equal(3f, box.Transform.Position.X, 3);
    }

    private static bool JitterMathIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private sealed class PoseProbe : Component, IFrameUpdate
    {
        public float TransformX;
        public float BodyX;

        public void OnFrame()
        {
            // Both values are read in the same hook and overwritten each frame, so the test
            // compares a pair from the last frame.
            TransformX = Transform.Position.X;
            BodyX = GetComponent<RigidBody>()!.Position.X;
        }
    }
}
