/*
 * Checks the zone that fails the match when the character's hip stays in it too long. Each test
 * reports the hip with a single OnTriggerStay call, after which the zone counts on by itself as
 * frames run, until the limit passes or OnTriggerExit resets it. The limit is set to one second,
 * so the waits read as fractions of it.
 */
using _1_Scripts;
using _1_Scripts.GameStates;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.GameFlow;

public sealed class LoseGameTests
{
    private static (WorldFixture World, LoseGame Zone, Collider Hip) Start()
    {
        var world = new WorldFixture();
        var zone = world.Scene.FindFirst<LoseGame>()!;
        zone.timeForLose = 1f;
        return (world, zone, world.Hip.GameObject.GetComponent<Collider>()!);
    }

    [Fact]
    public void ExpiredDuringIdle_KeepsAsking_AndFailsInTheFirstGameplayFrame()
    {
        var (world, zone, hip) = Start();
        zone.OnTriggerStay(hip);
        // The limit passes while the match is idle, when a fail has no effect. The zone has to
        // keep its expired count, so that one gameplay frame is enough to fail below.
        world.Seconds(1.5f);
        Assert.Equal(GameStateType.Idle, world.Controller.GameState.State);
        Assert.True(zone.currTimeForLose >= zone.timeForLose);

        world.Controller.StartGame();
        world.Game.Advance(1);
        Assert.Equal(MatchResult.Failed, ((FinishedGameState)world.Controller.GameState).MatchResult);
    }

    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(1.1f, true)]
    public void StayingInside_FailsOnceTheTimeRunsOut(float seconds, bool failed)
    {
        var (world, zone, hip) = Start();
        world.Controller.StartGame();
        zone.OnTriggerStay(hip);
        world.Seconds(seconds);
        Assert.Equal(failed, world.Controller.GameState.State == GameStateType.Finished);
    }

    [Fact]
    public void Leaving_ResetsTheCount()
    {
        var (world, zone, hip) = Start();
        world.Controller.StartGame();
        zone.OnTriggerStay(hip);
        world.Seconds(0.8f);
        zone.OnTriggerExit(hip);
        zone.OnTriggerStay(hip);
        // The two stays add up to 1.6 s, but the exit cleared the first, so the count stands at
        // 0.8. The next 0.4 s take it to 1.2, past the limit.
        world.Seconds(0.8f);
        Assert.Equal(GameStateType.Gameplay, world.Controller.GameState.State);
        world.Seconds(0.4f);
        Assert.Equal(GameStateType.Finished, world.Controller.GameState.State);
    }

    [Fact]
    public void ACollider_ThatIsNotTheCharacters_IsIgnored()
    {
        var (world, zone, _) = Start();
        world.Controller.StartGame();
        zone.OnTriggerStay(world.Contact(0).Collider);
        world.Seconds(2f);
        Assert.Equal(GameStateType.Gameplay, world.Controller.GameState.State);
    }
}
