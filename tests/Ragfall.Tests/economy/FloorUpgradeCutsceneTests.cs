using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Content;
using _1_Scripts.Level;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;

namespace Ragfall.Tests.Economy;

public sealed class FloorUpgradeCutsceneTests
{
    private const int HeightMax = 3;

    private static EconomyGame Start(int heightLevel = 1) => new((content, prefs) =>
    {
        prefs.SetInt(Wallet.WalletCoinsKey, 100000);
        EconomyGame.SetMax(content, UpgradeType.Height, HeightMax);
        if (heightLevel != 1)
        {
            prefs.SetString(UpgradeSaver.UpgradeLevelsJsonKey,
                $$"""[{"Level":1,"LevelUpgrades":[{"UpgradeType":0,"Level":1},{"UpgradeType":1,"Level":1},{"UpgradeType":2,"Level":{{heightLevel}}}]}]""");
        }
    });

    private static FloorUpgradeCutscene Cutscene(EconomyGame game) => game.Scene.FindFirst<FloorUpgradeCutscene>()!;

    private static UpgraderUI Shop(EconomyGame game) => game.Scene.FindFirst<UpgraderUI>()!;

    private static OfficeBuilder Builder(EconomyGame game) => game.Scene.FindFirst<OfficeBuilder>()!;

    /// <summary>What the player sees on each frame of the ride.</summary>
    private sealed record Frame(bool Power, bool Height, bool Playing, float DoorZ, string FloorText, Vector3 Position, LiftRoom? Room, float Black, string Counter);

    private static List<Frame> Ride(EconomyGame game, int maxFrames = 1200)
    {
        var shop = Shop(game);
        var black = game.Scene.FindFirst<BlackScreen>(includeInactive: true)!.GetComponent<Ragfall.Engine.UI.Image>()!;
        var counter = game.Scene.Find("LiftRideOverlay")!.Transform.Find("Floor")!.GameObject.GetComponent<Ragfall.Engine.UI.Label>()!;
        var frames = new List<Frame>();
        for (int i = 0; i < maxFrames; i++)
        {
            var room = Builder(game).LiftRoom;
            frames.Add(new Frame(shop.UpgradePowerBtn!.Button.Interactable, shop.UpgradeFloorBtn!.Button.Interactable,
                Cutscene(game).IsPlaying, room!._door!.LocalPosition.Z, room._floorNumberText!.Text, game.Character.Transform.Position, room,
                black.Alpha, counter.Alpha > 0.5f ? counter.Text : string.Empty));
            if (!Cutscene(game).IsPlaying)
            {
                break;
            }
            game.Advance(1);
        }
        return frames;
    }

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f - 1e-3f);

    [Theory]
    // An office floor: the lift stays on its floor.
    [InlineData(1, false)]
    // The purchase that reaches the maximum: the lift moves to the roof behind the black screen.
    [InlineData(HeightMax - 1, true)]
    public void HeightPurchase_RidesTheLift_LockingTheShopForItsLength(int levelBefore, bool roofLift)
    {
        using var game = Start(levelBefore);
        var cutscene = Cutscene(game);
        var shop = Shop(game);
        var officeRoom = Builder(game).LiftRoom!;
        float openTime = officeRoom.LiftOpenTime;
        var spawnPoint = game.Character.Transform.Position;
        float roofBefore = game.Scene.FindFirst<Spawner>()!.Respawn!.Transform.Position.Y;
        // A roof lift that stands elsewhere than the office lift, so the walk out shows which one it left.
        Builder(game)._liftRoof!.Transform.LocalPosition += new Vector3(0, 0, 1.5f);

        var xray = game.Scene.FindFirst<_1_Scripts.Cameras.xrayCode>()!;
        Assert.True(xray.Enabled);

        shop.Upgrade(UpgradeType.Height);
        Assert.True(cutscene.IsPlaying);
        Assert.False(xray.Enabled);
        var frames = Ride(game);
        Assert.True(xray.Enabled);

        int walk = Frames(cutscene._moveAnimTime);
        int turn = Frames(FloorUpgradeCutscene.TurnTime);
        int door = Frames(openTime);
        int fade = Frames(cutscene.FadeTime);
        // Walk, turn, door, fade, the building's frame and its report, fade back, door, walk, turn.
        int expected = 2 * walk + 2 * turn + 2 * door + 2 * fade + 2;
        Assert.InRange(frames.Count - 1, expected - 2, expected + 3);
        // Power is off from the purchase to the end; Height from the door closing, after the walk and the turn (at
        // the maximum it is off anyway, and stays off).
        Assert.All(frames.SkipLast(1), f => Assert.False(f.Power));
        Assert.True(frames[^1].Power);
        int heightOff = frames.FindIndex(f => !f.Height);
        Assert.InRange(heightOff, roofLift ? 0 : walk + turn - 1, roofLift ? 0 : walk + turn + 2);
        Assert.All(frames.Skip(heightOff).SkipLast(1), f => Assert.False(f.Height));
        Assert.Equal(!roofLift, frames[^1].Height);

        // The door is shut at the fade and open again for the walk out.
        int fadeStart = walk + turn + door;
        Assert.Equal(LiftRoomTemplate.ClosedDoorZ, frames[fadeStart + 1].DoorZ, 3);
        Assert.Equal(LiftRoomTemplate.OpenedDoorZ, frames[^1].DoorZ, 3);

        // Black from the fade on, with the old floor on it, then the new one as it clears.
        Assert.Equal(1f, frames[fadeStart + fade + 1].Black, 3);
        Assert.Equal(FloorUpgradeCutscene.FloorPrefix + levelBefore, frames[fadeStart + fade - 2].Counter);
        Assert.Equal(FloorUpgradeCutscene.FloorPrefix + (levelBefore + 1), frames[fadeStart + fade + 4].Counter);
        Assert.Equal(0f, frames[^1].Black);

        // After the fade the display shows the new level, on the lift room in use: the roof's at the top.
        var last = frames[^1];
        Assert.Equal((levelBefore + 1).ToString(), last.FloorText);
        Assert.Equal(roofLift, !ReferenceEquals(officeRoom, last.Room));

        // The character ends on the raised roof, back on the start of the run (of the moved roof lift's path).
        float roofAfter = game.Scene.FindFirst<Spawner>()!.Respawn!.Transform.Position.Y;
        Assert.True(roofAfter > roofBefore);
        Assert.Equal(roofAfter, last.Position.Y, 3);
        Assert.Equal(spawnPoint.X, last.Position.X, 2);
        Assert.Equal(spawnPoint.Z + (roofLift ? 1.5f : 0f), last.Position.Z, 1);
        // The walk out starts in the middle of the car in use, its path's last point.
        var car = last.Room!.Transform.Find(FloorUpgradeCutscene.LiftPathName)!.GetChild(3).Position;
        int walkOut = frames.Count - 1 - turn - walk;
        Assert.Contains(frames.Skip(walkOut - 2).Take(4), f => Vector3.Distance(f.Position, car) < 0.05f);
    }

    [Fact]
    public void SecondHeightPurchaseDuringTheRide_StartsNoSecondRide_PowerOrCoinsStartNone_AndCansAreCleared()
    {
        using var game = Start();
        var cutscene = Cutscene(game);
        game.Upgrader.Upgrade(UpgradeType.Power);
        game.Upgrader.Upgrade(UpgradeType.Coins);
        Assert.False(cutscene.IsPlaying);

        game.Upgrader.Upgrade(UpgradeType.Height);
        int single = Ride(game).Count;

        using var twice = Start();
        // A can left from a drink lies on the roof; the new roof has none.
        twice.Scene.Instantiate(DrinkCanTemplate.Create(), twice.Character.Transform.Position, Quaternion.Identity);
        Assert.Single(twice.Scene.FindAll<Energetic>());
        twice.Upgrader.Upgrade(UpgradeType.Height);
        twice.Advance(60);
        twice.Upgrader.Upgrade(UpgradeType.Height);
        var rest = Ride(twice);
        Assert.InRange(60 + rest.Count, single - 1, single + 1);
        // The building took the height of the level when the ride reached it: two levels up.
        Assert.Equal("3", rest[^1].FloorText);
        Assert.Empty(twice.Scene.FindAll<Energetic>());
        Assert.DoesNotContain(twice.Scene.FindAll<Ragfall.Engine.Physics.RigidBody>(), b => b.Name == "Energetic");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ShortLiftPath_SkipsTheWalks_ButTheRideEndsAndUnlocksTheShop(int points)
    {
        using var game = Start();
        var path = Builder(game).LiftRoom!.Transform.Find(FloorUpgradeCutscene.LiftPathName)!;
        while (path.ChildCount > points)
        {
            game.Scene.DestroyNow(path.GetChild(path.ChildCount - 1).GameObject);
        }
        var start = game.Character.Transform.Position;

        Shop(game).Upgrade(UpgradeType.Height);
        var frames = Ride(game);

        Assert.False(Cutscene(game).IsPlaying);
        Assert.True(frames[^1].Power && frames[^1].Height);
        Assert.Equal("2", frames[^1].FloorText);
        Assert.Single(game.Warnings, w => w.Contains(FloorUpgradeCutscene.LiftPathName));
        // Not walked: still where it stood, lifted with the roof.
        Assert.Equal(start.X, frames[^1].Position.X, 3);
        Assert.Equal(start.Z, frames[^1].Position.Z, 3);
        Assert.True(frames[^1].Position.Y > start.Y);
    }
}
