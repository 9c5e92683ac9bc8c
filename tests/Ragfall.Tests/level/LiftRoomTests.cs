/*
 * Checks the lift room's sliding door, floor label and arrival sound. BuildRoom makes the room
 * from its template, and the tests then call the room's methods and read back the door's local Z,
 * the label's text or the audio clip. Door tests step in frames of 1/8 s, which floats hold
 * exactly, so eight frames add up to exactly the one-second door time.
 */
using System.Numerics;
using _1_Scripts.Content;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Level;

public sealed class LiftRoomTests
{
    /// <summary>
    /// Supplies the height level for the floor label; a room started while one is in the scene
    /// shows its HeightLevel.
    /// </summary>
    private sealed class Upgrades : Component, IHeightLevelSource
    {
        public int HeightLevel { get; set; }
    }

    private static LiftRoom BuildRoom(GameFixture game, float doorTime = 1f)
    {
        var data = new BuildingData { LiftOpenTime = doorTime };
        var style = BuildingStyle.For(Setting.Office);
        // Filled in by the template callback, which has to run inside Instantiate because the room
        // is returned straight after it.
        LiftRoom room = null!;
        game.Scene.Instantiate(new ObjectTemplate("lift", root => room = LiftRoomTemplate.Build(root, Vector3.Zero, Quaternion.Identity, style, data, housing: false)), Vector3.Zero, Quaternion.Identity);
        return room;
    }

    private static float DoorZ(LiftRoom room) => room.Transform.Find("Door")!.LocalPosition.Z;

    // Frames of 1/8 s over a one-second door: half-way after four frames, exactly at the end after eight.
    [Theory]
    [InlineData(true, 4, (LiftRoomTemplate.ClosedDoorZ + LiftRoomTemplate.OpenedDoorZ) / 2)]
    [InlineData(true, 8, LiftRoomTemplate.OpenedDoorZ)]
    [InlineData(true, 30, LiftRoomTemplate.OpenedDoorZ)]
    [InlineData(false, 4, (LiftRoomTemplate.ClosedDoorZ + LiftRoomTemplate.OpenedDoorZ) / 2)]
    [InlineData(false, 8, LiftRoomTemplate.ClosedDoorZ)]
    public void Door_SlidesLinearly_AndEndsExactlyOnItsTarget(bool open, int frames, float expected)
    {
        var game = new GameFixture();
        var room = BuildRoom(game);
        game.Advance(1, 0.125f);
        // Closing has to start from a fully open door: ten frames are 1.25 s, longer than the
        // one-second slide.
        if (!open)
        {
            room.OpenLift();
            game.Advance(10, 0.125f);
        }

        if (open)
        {
            room.OpenLift();
        }
        else
        {
            room.CloseLift();
        }
        game.Advance(frames, 0.125f);

        Assert.Equal(expected, DoorZ(room), 5);
    }

    [Fact]
    public void CloseDuringOpening_TakesOverFromWhereTheDoorIs_AndClosedStateIsAtOnce()
    {
        var game = new GameFixture();
        var room = BuildRoom(game);
        game.Advance(1, 0.125f);
        room.OpenLift();
        game.Advance(4, 0.125f);
        float halfWay = DoorZ(room);

        room.CloseLift();
        game.Advance(4, 0.125f);
        // Four frames of closing cover only half of the remaining way, so a close takes its full
        // second from wherever the door is.
        Assert.Equal(halfWay / 2, DoorZ(room), 5);

        room.OpenLift();
        game.Advance(2, 0.125f);
        room.SetLiftClosedState();
        // The open was still running when the state was set; these frames would show the door
        // moving if that slide had not been stopped.
        game.Advance(3, 0.125f);
        Assert.Equal(LiftRoomTemplate.ClosedDoorZ, DoorZ(room));
    }

    [Fact]
    public void FloorNumber_ShowsTheHeightLevel_OrWarnsAndStaysWithoutAnUpgrader()
    {
        var game = new GameFixture();
        var warnings = new List<string>();
        // Held in a variable so that the same delegate is added and later removed.
        Action<LogLevel, string> listener = (level, message) => { if (level == LogLevel.Warning) { warnings.Add(message); } };
        Log.AddListener(listener);
        try
        {
            // Built before any height source exists, so it falls back to 0 and logs the warning.
            var lonely = BuildRoom(game);
            game.Advance(1);
            var label = lonely.GetComponentInChildren<TextLabel>()!;
            Assert.Equal("0", label.Text);
            Assert.Contains("No Upgrader", warnings);

            var source = game.Scene.Create("upgrades").AddComponent<Upgrades>();
            source.HeightLevel = 3;
            var room = BuildRoom(game);
            game.Advance(1);
            var shown = room.GetComponentInChildren<TextLabel>()!;
            Assert.Equal("3", shown.Text);
            source.HeightLevel = 12;
            // The label is refreshed within this call, with no frame needed.
            room.UpdateFloorNumber();
            Assert.Equal("12", shown.Text);
        }
        finally
        {
            Log.RemoveListener(listener);
        }
    }

    [Fact]
    public void ArrivalSound_PlaysOneOfTheChimes()
    {
        var game = new GameFixture();
        var room = BuildRoom(game);
        game.Advance(1);

        room.Lift!.PlayLiftArrivalSound();

        var source = room.Lift.GetComponentInChildren<AudioSource>()!;
        // Any of the chimes may be picked, so the check is for membership and not for a particular
        // clip.
        Assert.Contains(source.Clip, LiftChime.Clips);
    }
}
