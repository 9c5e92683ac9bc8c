/*
 * Tests how the jump length and the track length are measured along Z from the roof edge. PlaceHip
 * moves the body and runs the meter's update, while Touch feeds a made-up contact to a body part,
 * so landings happen exactly when a test wants them. A floor contact long enough after the run
 * freezes the length and stores it as LastJumpLength. The result of a match decides whether that
 * stored value survives.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Economy;

public sealed class DistanceMeterTests
{
    /// <summary>
    /// Changes Z alone and calls the meter directly, so no physics step can move the hip between
    /// placing and measuring.
    /// </summary>
    private static void PlaceHip(EconomyGame game, float beyondEdge)
    {
        var hip = game.Character.HipTransform!;
        hip.Position = hip.Position with { Z = game.Scene.FindFirst<OfficeBuilder>()!.OfficeMaxZ + beyondEdge };
        game.Meter.OnFrame();
    }

    private static void Touch(EconomyGame game, string tag)
    {
        var other = game.Scene.Create("Touched");
        other.Tag = tag;
        var collision = new Collision { Collider = other.AddComponent<BoxCollider>() };
        game.Character.BodyParts[0].OnCollisionEnter(collision);
    }

    [Theory]
    [InlineData(12.5f, 12.5f)]
    [InlineData(-3f, 0f)] // still on the roof
    public void JumpLength_IsTheHipsDistanceBeyondTheRoofEdge_NeverNegative(float beyondEdge, float expected)
    {
        using var game = new EconomyGame();
        PlaceHip(game, beyondEdge);
        Assert.Equal(expected, game.Meter.JumpLength, 3);
    }

    [Theory]
    [InlineData(0.5f, LocationTemplates.FloorTag, false)] // too soon after the run stopped
    [InlineData(0.9f, LocationTemplates.FloorTag, true)]
    [InlineData(0.9f, "JumpPad", false)] // only the ground ends the measuring
    public void AFloorContactFromPointEightSecondsAfterTheRun_FreezesAndStoresTheLength(float after, string tag, bool freezes)
    {
        using var game = new EconomyGame(dataDir: null);
        // A marker that differs from both hip distances, so an unchanged 4 proves that nothing was
        // stored.
        game.Meter.LastJumpLength = 4f;
        game.Controller.StartGame();
        game.Character.StopRun();
        game.Seconds(after);
        PlaceHip(game, 10f);

        Touch(game, tag);
        // Moves on after the contact: a frozen meter stays at 10, while one still measuring
        // follows to 15.
        PlaceHip(game, 15f);

        Assert.Equal(freezes ? 10f : 15f, game.Meter.JumpLength, 3);
        Assert.Equal(freezes ? 10f : 4f, game.Meter.LastJumpLength, 3);
        if (freezes)
        {
            // A second floor contact, now at 15, must not overwrite the stored length.
            Touch(game, LocationTemplates.FloorTag);
            Assert.Equal(10f, game.Meter.LastJumpLength, 3);
        }
    }

    [Theory]
    [InlineData(MatchResult.Completed, 0f)]
    [InlineData(MatchResult.Failed, 7f)]
    [InlineData(MatchResult.Restart, 7f)]
    public void OnlyACompletedMatch_ClearsTheLastJumpLength_AndALandingAfterItDoesNotWriteItBack(MatchResult result, float expected)
    {
        using var game = new EconomyGame();
        game.Meter.LastJumpLength = 7f;
        game.Controller.StartGame();
        game.Character.StopRun();
        // Passes the 0.8 seconds needed after the run, so the landing below is not refused merely
        // for coming too early.
        game.Seconds(1f);

        game.Controller.FinishGame(result);
        Assert.Equal(expected, game.Meter.LastJumpLength);
        if (result == MatchResult.Completed)
        {
            PlaceHip(game, 30f);
            Touch(game, LocationTemplates.FloorTag);
            Assert.Equal(0f, game.Meter.LastJumpLength);
        }
    }

    [Fact]
    public void TrackDistance_RunsFromTheRoofEdgeToTheNearFaceOfTheFinish_120UnitsAway()
    {
        using var game = new EconomyGame();
        float edge = game.Scene.FindFirst<OfficeBuilder>()!.OfficeMaxZ;
        var finish = game.Scene.FindFirst<FinishGame>()!._triggerCol;
        // Shifts the finish by the gap between where its near face is and where it should be. With
        // the edge at 10 and the face at 100, the target is 130 and the shift 30.
        finish.Transform.Position += new Vector3(0, 0, edge + 120f - finish.Bounds.Min.Z);

        // Raised again because the finish has moved since the level was loaded, and the meter
        // takes its measurement on this event.
        EventRepository.OnLevelLoaded!.Invoke(1, game.Repository.CurrentLevel, game.Repository.CurrentLocation);

        Assert.Equal(120f, game.Scene.FindFirst<TrackDistanceMeter>()!.TrackDistance, 3);
    }
}
