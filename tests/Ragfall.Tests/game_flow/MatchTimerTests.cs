using _1_Scripts;
using _1_Scripts.GameStates;

namespace Ragfall.Tests.GameFlow;

public sealed class MatchTimerTests
{
    private static (GameFixture Game, MatchTimer Timer, GameStateController Controller, RunningCharacter Character) Set_up(bool characterFirst)
    {
        var game = new GameFixture();
        RunningCharacter? character = null;
        if (characterFirst)
        {
            character = game.Scene.Create("character").AddComponent<RunningCharacter>();
        }
        var flow = game.Scene.Create("flow");
        var controller = flow.AddComponent<GameStateController>();
        var timer = flow.AddComponent<MatchTimer>();
        if (character == null)
        {
            character = game.Scene.Create("character").AddComponent<RunningCharacter>();
            EventRepository.OnCharacterSpawned?.Invoke(character);
        }
        game.Advance(1);
        return (game, timer, controller, character);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunStart_StartsTheTimerAndRaisesMatchStarted(bool characterFirst)
    {
        var (game, timer, _, character) = Set_up(characterFirst);
        int started = 0;
        EventRepository.OnMatchStarted.AddListener(() => started++);
        game.Advance(30);
        Assert.Equal(0f, timer.Timer);

        character.StartRunning();
        game.Advance(60);

        Assert.Equal(1, started);
        Assert.Equal(1f, timer.Timer, 2);
    }

    [Fact]
    public void Timer_CountsRealTimeUnderSlowMotion()
    {
        var (game, timer, controller, character) = Set_up(true);
        controller.StartGame();
        character.StartRunning();
        game.Runtime.Clock.TimeScale = 0.1f;
        game.Advance(120);
        Assert.Equal(2f, timer.Timer, 2);
    }

    [Fact]
    public void Timer_StopsInTheFrameTheMatchFinishes()
    {
        var (game, timer, controller, character) = Set_up(true);
        controller.StartGame();
        character.StartRunning();
        game.Advance(30);
        controller.FinishGame(MatchResult.Failed);
        float atFinish = timer.Timer;
        game.Advance(60);
        Assert.Equal(atFinish, timer.Timer);
        Assert.Equal(0.5f, atFinish, 2);
    }

    [Fact]
    public void DestroyedTimer_LeavesNoHandlersOnTheHubOrCharacter()
    {
        var (game, timer, _, character) = Set_up(true);
        Assert.Equal(0, Ragfall.Engine.SubscriptionAudit.CountHandlers(EventRepository.OnCharacterSpawned));
        game.Scene.DestroyNow(timer.GameObject);
        Assert.Equal(0, EventRepository.HandlerCount);
        character.StartRunning();
        Assert.Equal(0, EventRepository.WarnLeakedHandlers());
    }
}
