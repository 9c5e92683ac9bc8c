/*
 * Drives the hoop's trigger handlers by hand, so a score can be checked without flying a ragdoll
 * through it. Start puts a match into gameplay and returns the world height of the trigger's
 * centre. Report then fakes an enter or exit of one bone at a chosen height. An enter has to come
 * before its exit, because the hoop decides from both: in from above, out far enough below. The
 * hoop's own flags change at once, while the match state follows only after a second of game time,
 * so tests run frames before reading it.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.GameFlow;

public sealed class FinishGameTests
{
    /// <summary>
    /// Exits are placed on either side of this limit: 0.6 below the centre is past it, 0.4 below is
    /// not.
    /// </summary>
    private const float Dist = 0.5f;

    private static (WorldFixture World, FinishGame Hoop, float CentreY) Start()
    {
        var world = new WorldFixture();
        var hoop = world.Scene.FindFirst<FinishGame>()!;
        hoop._distBetweenHoopAndHipForWin = Dist;
        // Needed before any report, since the controller ignores a finish that arrives while it is
        // still idle.
        world.Controller.StartGame();
        // The collider's centre is in local space, so it is transformed to give a world height
        // that body positions can be compared with.
        float centreY = hoop._triggerCol.Transform.TransformPoint(hoop._triggerCol.Center).Y;
        return (world, hoop, centreY);
    }

    /// <summary>Places the bone's body at a height relative to the trigger's centre, reports the event, then puts it back.</summary>
    private static void Report(WorldFixture world, FinishGame hoop, Bone bone, float y, bool enter)
    {
        var body = world.Character.Body.GetBone(bone)!;
        var before = body.Position;
        // X and Z are taken from the hoop, which leaves height as the only thing that differs
        // between cases.
        body.Position = new Vector3(hoop.Transform.Position.X, y, hoop.Transform.Position.Z);
        var collider = body.GameObject.GetComponent<Collider>()!;
        if (enter)
        {
            hoop.OnTriggerEnter(collider);
        }
        else
        {
            hoop.OnTriggerExit(collider);
        }
        // No frame runs between the move and this restore, so the simulation never steps with the
        // bone torn away from the rest of the body.
        body.Position = before;
        body.Velocity = Vector3.Zero;
    }

    private static GameStateType State(WorldFixture world) => world.Controller.GameState.State;

    /// <summary>
    /// Entering at +0.4 and leaving at -0.6 scores. Leaving at -0.4 is too shallow and +0.6 is back
    /// out of the top. Entering at -0.2 is from below, so CharStay is never set and even an exit at
    /// -0.6 counts for nothing.
    /// </summary>
    [Theory]
    [InlineData(0.4f, -0.6f, true)]
    [InlineData(0.4f, -0.4f, false)]
    [InlineData(0.4f, 0.6f, false)]
    [InlineData(-0.2f, -0.6f, false)]
    [InlineData(-0.2f, 0.6f, false)]
    public void OnlyAHipFromAboveThatLeavesFarEnoughBelow_Scores(float enterAbove, float exitAbove, bool scores)
    {
        var (world, hoop, centreY) = Start();
        Report(world, hoop, Bone.Hip, centreY + enterAbove, enter: true);
        Assert.Equal(enterAbove > 0, hoop.CharStay);
        Report(world, hoop, Bone.Hip, centreY + exitAbove, enter: false);

        Assert.Equal(scores, hoop.Finished);
        Assert.False(hoop.CharStay && !scores, "a hip that left without scoring is still held");
        // Outlasts the one-second delay, so a case that must not score has had time to show a
        // wrong finish.
        world.Seconds(1.2f);
        Assert.Equal(scores ? GameStateType.Finished : GameStateType.Gameplay, State(world));
        if (scores)
        {
            Assert.Equal(MatchResult.Completed, ((FinishedGameState)world.Controller.GameState).MatchResult);
        }
    }

    [Theory]
    [InlineData(Bone.HandR)]
    [InlineData(Bone.HandL)]
    [InlineData(Bone.Head)]
    public void OtherBodyParts_AreIgnored(Bone bone)
    {
        var (world, hoop, centreY) = Start();
        Report(world, hoop, bone, centreY + 0.4f, enter: true);
        Assert.False(hoop.CharStay);
        // Even with the hip inside from above, another part leaving low does not score.
        Report(world, hoop, Bone.Hip, centreY + 0.4f, enter: true);
        Report(world, hoop, bone, centreY - 1f, enter: false);
        Assert.False(hoop.Finished);
        Assert.True(hoop.CharStay);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Completed_IsReportedOneSecondOfGameTimeLater(float timeScale)
    {
        var (world, hoop, centreY) = Start();
        world.Runtime.Clock.TimeScale = timeScale;
        Report(world, hoop, Bone.Hip, centreY + 0.4f, enter: true);
        Report(world, hoop, Bone.Hip, centreY - 0.6f, enter: false);

        // Dividing by the time scale turns game time into real time: at 0.5, 1.8 s of frames give
        // 0.9 s of game time, and 0.3 s more bring it to 1.05.
        world.Seconds(0.9f / timeScale);
        Assert.Equal(GameStateType.Gameplay, State(world));
        world.Seconds(0.15f / timeScale);
        Assert.Equal(GameStateType.Finished, State(world));
    }

    // No confetti was ever seen: the hoop's particle systems had no material, and those are never drawn.
    [Fact]
    public void Scoring_ThrowsConfettiThatCanBeDrawn()
    {
        var (world, hoop, centreY) = Start();
        Assert.NotEmpty(hoop.partsSystem);
        Assert.All(hoop.partsSystem, p => Assert.NotNull(p.Material));

        Report(world, hoop, Bone.Hip, centreY + 0.4f, enter: true);
        Report(world, hoop, Bone.Hip, centreY - 0.6f, enter: false);
        world.Seconds(0.6f);

        Assert.All(hoop.partsSystem, p => Assert.True(p.AliveCount > 0));
    }
}
