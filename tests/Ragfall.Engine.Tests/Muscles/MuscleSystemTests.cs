/*
 * Lets a physical ragdoll follow an animated skeleton and checks how closely it tracks, falls or
 * comes apart under different weights, modes, states and muscle removals. A test builds a
 * RagdollFixture from a clip, sets up the muscles, advances simulated time and compares the bodies
 * with their animated targets, in metres and degrees. The severing tests also record the order of
 * removal events and what a removal allocates. The long random run watches the log instead, where
 * the physics guard reports bad bodies.
 */
using System.Numerics;
using Ragfall.Engine.Animation;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Tests.Animation;

namespace Ragfall.Engine.Tests.Muscles;

[Collection(AllocationCollection.Name)]
public class MuscleSystemTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test; being static, the clips
    /// are built once and shared.
    /// </summary>
    private static readonly TestClips Clips = new();

    [Fact]
    public void Active_FullWeights_StandsAndTracksTheIdle()
    {
        var fixture = new RagdollFixture(Clips.Idle);
        fixture.Seconds(3f);
        Assert.True(fixture.MaxPositionError() < 0.05f, $"position error {fixture.MaxPositionError()} m");
        Assert.True(fixture.MaxRotationError() < 8f, $"rotation error {fixture.MaxRotationError()}°");
    }

    [Fact]
    public void Active_MusclesAlone_HoldTheLimbsUpAgainstGravity()
    {
        // Only the trunk is pinned, in the air: the raised arms, the head and the spread legs are held by the joint drives alone.
        var fixture = new RagdollFixture(Clips.Stretch);
        // Lifted 1.5 m so that the floor cannot bear the legs.
        fixture.AnimatedRoot.Transform.Position = new Vector3(0, 1.5f, 0);
        HumanoidBone[] trunk = [HumanoidBone.Hip, HumanoidBone.Stomach, HumanoidBone.Chest];
        foreach (var muscle in fixture.Muscles.Muscles)
        {
            // Muscle names double as HumanoidBone names; the parse throws for a muscle named
            // otherwise.
            muscle.PinWeight = trunk.Contains(Enum.Parse<HumanoidBone>(muscle.Name)) ? 1 : 0;
        }
        fixture.Seconds(3f);
        // The pinned trunk is left out, as its pins could hide weak joint drives.
        var limbs = fixture.Muscles.Muscles.Where(m => !trunk.Contains(Enum.Parse<HumanoidBone>(m.Name))).ToList();
        float worst = limbs.Max(m => m.JointError);
        Assert.True(worst < 8f, $"joint error {worst}°");
        Assert.True(fixture.Body(HumanoidBone.HandR).Position.Y > fixture.Body(HumanoidBone.Head).Position.Y, "the arms stay raised");
    }

    [Fact]
    public void Kinematic_MatchesTheAnimationExactly()
    {
        var fixture = new RagdollFixture(Clips.Run);
        fixture.Muscles.Mode = MuscleMode.Kinematic;
        for (int frame = 0; frame < 90; frame++)
        {
            // The root moves at 4 m/s, so a lag of a single millisecond would already be 4 mm,
            // over the 1 mm limit below.
            fixture.AnimatedRoot.Transform.Position += new Vector3(0, 0, 4f * TestRuntime.Frame);
            fixture.Runtime.Advance(1);
        }
        // The bodies land on the pose captured at the last frame when the next step runs.
        fixture.Muscles.Step(fixture.Runtime.Clock.StepLength);
        // The world steps after the muscles, so that the bodies act on what the muscles have just
        // set.
        fixture.World.Step(fixture.Runtime.Clock.StepLength);
        Assert.True(fixture.MaxPositionError() < 1e-3f, $"position error {fixture.MaxPositionError()} m");
        Assert.True(fixture.MaxRotationError() < 0.5f, $"rotation error {fixture.MaxRotationError()}°");
    }

    [Fact]
    public void MuscleWeightZero_FallsLimp()
    {
        var fixture = new RagdollFixture(Clips.Idle);
        fixture.Muscles.MuscleWeight = 0;
        // The pins must go as well, since they hold bodies in place without any help from the
        // joints.
        fixture.Muscles.PinWeight = 0;
        fixture.Seconds(3f);
        Assert.True(fixture.Body(HumanoidBone.Head).Position.Y < 0.6f, $"head at {fixture.Body(HumanoidBone.Head).Position.Y}");
        Assert.True(fixture.MaxRotationError() > 30f);
        // A stiff figure that toppled over would also show a large rotation error; the joint error
        // shows that the joints themselves gave way.
        Assert.True(fixture.Muscles.Muscles.Max(m => m.JointError) > 20f, "limp joints leave the pose");
    }

    [Fact]
    public void DeadState_LetsGoEvenAtFullWeights()
    {
        var fixture = new RagdollFixture(Clips.Idle);
        fixture.Muscles.State = MuscleState.Dead;
        fixture.Seconds(3f);
        // The weights were not touched, so the state alone must bring the applied weight to
        // exactly 0.
        Assert.Equal(0, fixture.Muscles.AppliedMuscleWeight);
        Assert.True(fixture.Body(HumanoidBone.Head).Position.Y < 0.6f);
    }

    [Fact]
    public void Sever_RemovesTheSubtree_AndTheRestKeepsTracking()
    {
        var fixture = new RagdollFixture(Clips.Idle);
        fixture.Seconds(1f);
        // A muscle can be looked up by its animated target, as here, or by the transform of its
        // body, as in the check after the removal.
        var arm = fixture.Muscles.FindMuscle(fixture.Targets[(int)HumanoidBone.UpperArmR])!;
        var removed = new List<string>();
        fixture.Muscles.MuscleRemoved += m => removed.Add(m.Name);

        fixture.Muscles.RemoveMuscle(arm, MuscleRemoveMode.Sever, attachTarget: true, blockTargetAnimation: true);
        fixture.Seconds(2f);

        // Events run from the removed muscle outwards, parent before child.
        Assert.Equal(new[] { "UpperArmR", "LowerArmR", "HandR" }, removed);
        // The ragdoll starts with 16 muscles and the arm takes three: 16 − 3 = 13.
        Assert.Equal(13, fixture.Muscles.Muscles.Count);
        Assert.Null(fixture.Muscles.FindMuscle(fixture.Body(HumanoidBone.HandR).Transform));
        Assert.True(fixture.Body(HumanoidBone.HandR).Position.Y < 0.3f, "the severed arm lies on the floor");
        // With attachTarget the animated arm hangs under the severed body and so moves with it.
        Assert.True(fixture.Targets[(int)HumanoidBone.UpperArmR].IsChildOf(fixture.Body(HumanoidBone.UpperArmR).Transform));
        Assert.True(fixture.MaxPositionError() < 0.05f, $"position error {fixture.MaxPositionError()} m");
        // The block has to reach the hand although the upper arm was the one removed, and must not
        // touch the other arm.
        Assert.True(fixture.Animator.IsBoneBlocked((int)HumanoidBone.HandR));
        Assert.False(fixture.Animator.IsBoneBlocked((int)HumanoidBone.HandL));
    }

    [Fact]
    public void Sever_FromARemovedHandler_StillReportsTheWholeOuterSubtree()
    {
        var fixture = new RagdollFixture(Clips.Idle);
        var armR = fixture.Muscles.FindMuscle(fixture.Targets[(int)HumanoidBone.UpperArmR])!;
        var armL = fixture.Muscles.FindMuscle(fixture.Targets[(int)HumanoidBone.UpperArmL])!;
        var removed = new List<string>();
        void OnRemoved(Muscle m)
        {
            removed.Add(m.Name);
            // Acts on the first event only, while the lower arm and the hand of the right side
            // still wait to be reported.
            if (m == armR)
            {
                fixture.Muscles.RemoveMuscle(armL);
            }
        }
        fixture.Muscles.MuscleRemoved += OnRemoved;

        fixture.Muscles.RemoveMuscle(armR);
        fixture.Muscles.MuscleRemoved -= OnRemoved;

        // The inner removal runs to its end inside the handler, so the whole left arm comes
        // between UpperArmR and LowerArmR. If it disturbed the list of the outer removal, the last
        // two names would be missing or repeated.
        Assert.Equal(new[] { "UpperArmR", "UpperArmL", "LowerArmL", "HandL", "LowerArmR", "HandR" }, removed);
        Assert.Equal(10, fixture.Muscles.Muscles.Count);
    }

    // Limbs severed in play, one from another's handler, with their targets moved under the bodies: the removal lists
    // and the bodies' room for a child come with the ragdoll, so the removal itself allocates nothing.
    [Fact]
    public void Sever_InPlay_NestedWithTargetsAttached_AllocatesNothing()
    {
        // In a reserved world, as in the game; the first severing on a thread pays for first calls.
        SeverBothArms(new RagdollFixture(Clips.Idle, reserve: 64));
        // A second ragdoll is needed because the warm-up has already taken both arms off the
        // first.
        var fixture = new RagdollFixture(Clips.Idle, reserve: 64);
        fixture.Seconds(0.5f);

        long allocated = SeverBothArms(fixture);

        Assert.Equal(10, fixture.Muscles.Muscles.Count);
        Assert.True(fixture.Targets[(int)HumanoidBone.UpperArmL].IsChildOf(fixture.Body(HumanoidBone.UpperArmL).Transform));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Severs the right arm and, from its first removal event, the left one, and returns the bytes
    /// allocated meanwhile. Both arms must still be attached, since the muscles are looked up first
    /// and used without a null check.
    /// </summary>
    private static long SeverBothArms(RagdollFixture fixture)
    {
        var armR = fixture.Muscles.FindMuscle(fixture.Targets[(int)HumanoidBone.UpperArmR])!;
        var armL = fixture.Muscles.FindMuscle(fixture.Targets[(int)HumanoidBone.UpperArmL])!;
        void OnRemoved(Muscle m)
        {
            if (m == armR)
            {
                fixture.Muscles.RemoveMuscle(armL, MuscleRemoveMode.Sever, attachTarget: true);
            }
        }
        // The handler's delegate is created here, before the first reading, so its own allocation
        // is not counted.
        fixture.Muscles.MuscleRemoved += OnRemoved;
        // Counts the current thread only, so tests running on other threads do not change the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fixture.Muscles.RemoveMuscle(armR, MuscleRemoveMode.Sever, attachTarget: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        fixture.Muscles.MuscleRemoved -= OnRemoved;
        return allocated;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void MappingWeight_ShowsThePhysicalBonesOnTheAnimatedSkeleton(float mapping)
    {
        var fixture = new RagdollFixture(Clips.Idle);
        // With neither muscles nor pins the ragdoll drops away from the idle pose; if it kept
        // standing, full and zero mapping would look alike.
        fixture.Muscles.MuscleWeight = 0;
        fixture.Muscles.PinWeight = 0;
        fixture.Muscles.MappingWeight = mapping;
        fixture.Seconds(2f);

        var hipTarget = fixture.Targets[(int)HumanoidBone.Hip];
        var hipBody = fixture.Body(HumanoidBone.Hip);
        float gap = Vector3.Distance(hipTarget.Position, hipBody.Transform.Position);
        float head = MathUtil.Angle(fixture.Targets[(int)HumanoidBone.Head].Rotation, fixture.Body(HumanoidBone.Head).Transform.Rotation);
        // At weight 1 the animated bones must lie on the bodies; at 0 the hip must stay more than
        // 0.3 m from its fallen body.
        if (mapping == 1)
        {
            Assert.True(gap < 1e-3f && head < 0.5f, $"mapped skeleton is {gap} m and {head}° off the ragdoll");
        }
        else
        {
            Assert.True(gap > 0.3f, "unmapped, the skeleton stays with the animation while the ragdoll lies down");
        }
    }

    [Fact]
    public void KinematicToActive_AtSpeed_KeepsTheVelocity()
    {
        var fixture = new RagdollFixture(Clips.Run);
        fixture.Muscles.Mode = MuscleMode.Kinematic;
        // Running a metre above the floor, so only the hand-over itself can change the momentum.
        fixture.AnimatedRoot.Transform.Position = new Vector3(0, 1, 0);
        // The root covers 6 m each second, which is the speed the bodies should have at the
        // hand-over.
        var run = new Vector3(0, 0, 6f);
        for (int frame = 0; frame < 60; frame++)
        {
            fixture.AnimatedRoot.Transform.Position += run * TestRuntime.Frame;
            fixture.Runtime.Advance(1);
        }
        fixture.Muscles.Mode = MuscleMode.Active;
        // Dead and unpinned, the bodies are no longer pulled along by the animation, so the speed
        // measured below is what they kept from the kinematic phase.
        fixture.Muscles.State = MuscleState.Dead;
        fixture.Muscles.PinWeight = 0;
        fixture.Runtime.Advance(2);

        // Momentum carries on and no bone is flung.
        float mass = fixture.Bodies.Sum(b => b.Mass);
        // Limbs swing at speeds of their own during a run, so the mass-weighted mean is judged:
        // total momentum over total mass, within 5% of 6 m/s. Only Z is compared, as gravity
        // changes Y in the meantime.
        var momentum = fixture.Bodies.Aggregate(Vector3.Zero, (sum, b) => sum + b.Velocity * b.Mass);
        Assert.InRange(momentum.Z / mass, 5.7f, 6.3f);
        // Bones flung in opposite directions could cancel out in the mean, so each body is checked
        // as well.
        Assert.All(fixture.Bodies, b => Assert.True(b.Velocity.Length() < 15f, $"{b.Name} at {b.Velocity.Length()} m/s"));
    }

    [Fact]
    public void RandomWeights_TenThousandSteps_NeverTripTheNaNGuard()
    {
        var fixture = new RagdollFixture(Clips.RunDrunk);
        // The fixed seed repeats the same sequence of settings, so a failure can be reproduced.
        var random = new Random(7);
        var muscles = fixture.Muscles;
        // The physics guard resets a non-finite body and warns: a warning is the only sign the drives went bad.
        int thread = Environment.CurrentManagedThreadId;
        var guardWarnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // The log is shared with tests on other threads, whose warnings must not count here.
            if (level == LogLevel.Warning && message.Contains("non-finite") && Environment.CurrentManagedThreadId == thread)
            {
                guardWarnings.Add(message);
            }
        }
        Log.AddListener(Listen);
        try
        {
            for (int step = 0; step < 10_000; step++)
            {
                // New settings every 25 steps make 10,000 / 25 = 400 changes, with time between
                // them for the drives to respond.
                if (step % 25 == 0)
                {
                    muscles.PinWeight = (float)random.NextDouble();
                    muscles.MuscleWeight = (float)random.NextDouble();
                    muscles.MappingWeight = (float)random.NextDouble();
                    // About one change in four picks kinematic mode and, drawn separately, one in
                    // three the dead state, so switches in both directions come up many times.
                    muscles.Mode = random.Next(4) == 0 ? MuscleMode.Kinematic : MuscleMode.Active;
                    muscles.State = random.Next(3) == 0 ? MuscleState.Dead : MuscleState.Alive;
                    // One random muscle per change gets a weight of its own, so strengths grow
                    // uneven across the body.
                    muscles.Muscles[random.Next(muscles.Muscles.Count)].MuscleWeight = (float)random.NextDouble();
                }
                fixture.Runtime.Tick(fixture.Runtime.Clock.StepLength);
            }
        }
        finally
        {
            // The log outlives the test and would otherwise go on calling this listener.
            Log.RemoveListener(Listen);
        }
        Assert.Empty(guardWarnings);
        // The guard speaks for the bodies only; mapping also writes to the animated skeleton, so
        // its transforms are checked directly.
        foreach (var target in fixture.Targets)
        {
            Assert.True(MathUtil.IsFinite(target.Position) && MathUtil.IsFinite(target.Rotation), target.GameObject.Name);
        }
    }
}
