using _1_Scripts.Characters;

namespace Ragfall.Tests.Characters;

public sealed class LandingWatchTests
{
    // The joystick and the flight camera go on this signal: it must not come while the body is still in the air.
    [Fact]
    public void ThrownBody_LandsOnlyOnceItRestsOnTheStreet()
    {
        var world = new WorldFixture();
        var watch = world.Scene.Create("Watch").AddComponent<LandingWatch>();
        int landed = 0;
        watch.OnLanded += () => landed++;
        var character = world.Character;
        character.TargetSpeed = character.Params.MaxSpeed;
        float dist = world.Location.RunDistance;
        float runTime = 2f * dist / (character.Params.StartSpeed + character.TargetSpeed);

        character.Run(dist);
        world.Seconds(runTime + 0.8f);
        Assert.False(watch.HasLanded);
        Assert.True(character.HipTransform!.Position.Y > world.Location.Spawn.Position.Y - 15f, "still high up");

        world.Seconds(10f);

        Assert.True(watch.HasLanded);
        Assert.Equal(1, landed);
        Assert.True(character.HipTransform!.Position.Y < 3f, $"hip at {character.HipTransform.Position.Y}");
    }
}
