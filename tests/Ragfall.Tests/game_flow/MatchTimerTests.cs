/*
 * Checks the match timer, which starts with the character's run, counts real seconds and stops
 * when the match finishes. Set_up builds the timer before or after the character exists, because
 * it finds the character in a different way in each case. StartRun then begins the match and the
 * run, and the tests let frames pass and compare the timer's reading.
 */
using _1_Scripts;
using _1_Scripts.GameStates;

namespace Ragfall.Tests.GameFlow;

public sealed class MatchTimerTests
{
    /// <summary>The timer made before the character is spawned (it waits for the event) or after (it finds it).</summary>
    private static (WorldFixture World, MatchTimer Timer) Set_up(bool timerFirst)
    {
        var world = new WorldFixture(spawn: !timerFirst);
        MatchTimer timer;
        if (timerFirst)
        {
            timer = world.Scene.Create("timer").AddComponent<MatchTimer>();
            world.Scene.Create("spawner").AddComponent<_1_Scripts.Characters.Spawner>().CharacterTemplate = world.Template;
            // The world was built without a character, so the level-loaded event is raised by hand
            // to make the new spawner create one, with the timer already waiting.
            EventRepository.OnLevelLoaded?.Invoke(1, world.Repository.CurrentLevel, world.Repository.CurrentLocation);
        }
        else
        {
            timer = world.Scene.Create("timer").AddComponent<MatchTimer>();
        }
        world.Game.Advance(1);
        return (world, timer);
    }

    private static void StartRun(WorldFixture world)
    {
        // The match goes into gameplay before the run begins, and the run covers the distance
        // along Z from spawn to deadline.
        world.Controller.StartGame();
        world.Character.TargetSpeed = world.Character.Params.MaxSpeed;
        world.Character.Run(world.Location.Deadline.Position.Z - world.Location.Spawn.Position.Z);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunStart_StartsTheTimerAndRaisesMatchStarted(bool timerFirst)
    {
        var (world, timer) = Set_up(timerFirst);
        int started = 0;
        void OnStarted() => started++;
        // The event is shared by all tests, so the listener is removed in a finally block;
        // otherwise a failed assert would leave it attached for later ones.
        EventRepository.OnMatchStarted.AddListener(OnStarted);
        try
        {
            world.Seconds(0.5f);
            Assert.Equal(0f, timer.Timer);

            StartRun(world);
            world.Seconds(1f);
        }
        finally
        {
            EventRepository.OnMatchStarted.RemoveListener(OnStarted);
        }

        Assert.Equal(1, started);
        Assert.Equal(1f, timer.Timer, 2);
    }

    [Fact]
    public void Timer_CountsRealTimeUnderSlowMotion()
    {
        var (world, timer) = Set_up(false);
        StartRun(world);
        world.Runtime.Clock.TimeScale = 0.1f;
        // Two real seconds at a scale of 0.1 are only 0.2 s of game time, so a timer using scaled
        // time would miss the expected 2 by far.
        world.Seconds(2f);
        Assert.Equal(2f, timer.Timer, 2);
    }

    [Fact]
    public void Timer_StopsInTheFrameTheMatchFinishes()
    {
        var (world, timer) = Set_up(false);
        StartRun(world);
        world.Seconds(0.5f);
        world.Controller.FinishGame(MatchResult.Failed);
        // Read straight after the finish with no frame in between, so the exact comparison below
        // catches even one extra frame of counting.
        float atFinish = timer.Timer;
        world.Seconds(1f);
        Assert.Equal(atFinish, timer.Timer);
        Assert.Equal(0.5f, atFinish, 2);
    }

    [Fact]
    public void DestroyedTimer_LeavesNoHandlersBehind()
    {
        var (world, timer) = Set_up(true);
        // Built before the spawn, the timer holds both handlers, which gives the destroy something
        // to remove. The run afterwards raises events that would reach a handler left behind.
        Assert.True(EventRepository.OnGameStateChanged.Holds(timer) && EventRepository.OnCharacterSpawned.Holds(timer));
        world.Scene.DestroyNow(timer.GameObject);
        Assert.False(EventRepository.OnGameStateChanged.Holds(timer) || EventRepository.OnCharacterSpawned.Holds(timer));
        StartRun(world);
        Assert.Equal(0, EventRepository.WarnLeakedHandlers());
    }
}
