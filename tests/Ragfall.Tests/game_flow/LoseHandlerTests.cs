/*
 * Checks the watcher that fails a match once the character's run has stopped and the hip lies
 * almost still on the ground. Start takes physics out of the question: muscles off, hip kinematic,
 * and its position set by the test. Tests then move the hip or let time pass, and read the outcome
 * through Watch.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.GameStates;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.GameFlow;

public sealed class LoseHandlerTests
{
    private const float FinishTime = 2f;
    private const float FinishDist = 0.3f;

    private sealed class Watch
    {
        public required WorldFixture World;
        public required LoseHandler Handler;
        public required RigidBody Hip;
        public required Vector3 Ground;
        /// <summary>
        /// Stays null until OnLose is raised, then keeps the match state seen inside the handler.
        /// It shows that OnLose comes while the match is still in gameplay, before the controller
        /// is finished.
        /// </summary>
        public GameStateType? StateAtLose;

        public bool Failed => World.Controller.GameState is FinishedGameState { MatchResult: MatchResult.Failed };
    }

    /// <summary>The match under way with a kinematic hip the test places by hand, on the roof or high above it.</summary>
    private static Watch Start(bool runStopped = true, bool grounded = true)
    {
        var world = new WorldFixture();
        var handler = world.Scene.Create("Lose").AddComponent<LoseHandler>();
        // Own limits replace the configured ones, so the waits below can be worked out from the
        // two constants.
        handler._allConfig = new AllConfig { FinishTime = FinishTime };
        handler._finishDist = FinishDist;
        world.Controller.StartGame();
        var hip = world.Hip;
        // The muscles would pull the hip back to the animated pose: the test alone moves it.
        world.Character.MuscleSystem.Enabled = false;
        hip.IsKinematic = true;
        var spawn = world.Location.Spawn.Position;
        // Finds the real roof height by casting down from 2 m above the spawn, counting only
        // ground layers and skipping triggers.
        Assert.True(world.Physics.Raycast(spawn + new Vector3(0, 2, 0), -Vector3.UnitY, out var roof, 10f, world.Character.groundMask, ignoreTriggers: true));
        // The hip rests 0.3 above the roof, near enough for IsGrounded, which the check after the
        // first frame confirms; 20 m higher it must report false.
        var ground = roof.Point + new Vector3(0, 0.3f, 0);
        hip.Position = grounded ? ground : ground + new Vector3(0, 20, 0);
        var watch = new Watch { World = world, Handler = handler, Hip = hip, Ground = ground };
        handler.OnLose += () => watch.StateAtLose = world.Controller.GameState.State;
        if (runStopped)
        {
            world.Character.StopRun();
        }
        world.Game.Advance(1);
        Assert.Equal(grounded, world.Character.IsGrounded());
        return watch;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void HipLyingStill_LosesAfterFinishTimeOfGameTime(float timeScale)
    {
        var watch = Start();
        watch.World.Runtime.Clock.TimeScale = timeScale;
        // With a limit of 2 s and a scale of 0.5, this runs 3.8 s of frames for 1.9 s of game
        // time; the next 0.4 s reach 2.1.
        watch.World.Seconds((FinishTime - 0.1f) / timeScale);
        Assert.False(watch.Failed);
        Assert.Null(watch.StateAtLose);
        watch.World.Seconds(0.2f / timeScale);
        Assert.True(watch.Failed);
        Assert.Equal(GameStateType.Gameplay, watch.StateAtLose);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void HipMovingMoreThanFinishDist_StartsTheWatchAgain(float moved, bool lostOnTime)
    {
        var watch = Start();
        watch.World.Seconds(1f);
        watch.Hip.Position = watch.Ground + new Vector3(moved, 0, 0);
        // A move of 0.2 is within the 0.3 limit, so the count goes on to 2.1 s and the match is
        // lost. A move of 0.5 restarts it, leaving 1.1 s here and 2.1 s after the extra second.
        watch.World.Seconds(FinishTime - 1f + 0.1f);
        Assert.Equal(lostOnTime, watch.Failed);
        watch.World.Seconds(1f);
        Assert.True(watch.Failed);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void NoLoss_BeforeTheRunStops_InTheAir_OrWhileTheHoopHoldsTheHip(bool runStopped, bool grounded, bool hoopHolds)
    {
        var watch = Start(runStopped, grounded);
        if (hoopHolds)
        {
            var hoop = watch.World.Scene.FindFirst<FinishGame>()!;
            var trigger = hoop._triggerCol;
            // The hoop only takes hold of a hip that enters from above its centre. The hip then
            // goes back to the roof, where it would lose if the hoop were not holding it.
            watch.Hip.Position = trigger.Transform.TransformPoint(trigger.Center) + new Vector3(0, 0.3f, 0);
            hoop.OnTriggerEnter(watch.Hip.GameObject.GetComponent<Collider>()!);
            watch.Hip.Position = watch.Ground;
            Assert.True(hoop.CharStay);
        }
        watch.World.Seconds(FinishTime * 2);
        Assert.False(watch.Failed);
        // Looks at IsWatching only in the hoop case; for the other rows the fail check above is
        // the whole test.
        Assert.False(watch.Handler.IsWatching && hoopHolds);
    }
}
