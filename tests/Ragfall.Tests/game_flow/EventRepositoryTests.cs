/*
 * Tests the static event hub that components subscribe to. One test checks delivery and that
 * subscribing, raising and unsubscribing allocate nothing once there is room, the other the count
 * of handlers whose component has been destroyed. Both use Listener, a component that counts its
 * calls.
 */
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace Ragfall.Tests.GameFlow;

/// <summary>
/// Tests in the same xUnit collection do not run in parallel with one another, which matters as the
/// hub is shared static state.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class EventRepositoryTests
{
    private sealed class Listener : Component
    {
        /// <summary>
        /// The delegates are made once in the constructor and kept, so += and -= pass the same
        /// object and create none inside the measured stretch. The lambdas capture only the
        /// instance, so each delegate's target is the component itself.
        /// </summary>
        public readonly Action<GameState> OnState;
        public readonly Action<Character> OnSpawn;
        public int States;
        public int Spawns;

        public Listener()
        {
            OnState = _ => States++;
            OnSpawn = _ => Spawns++;
        }
    }

    [Fact]
    public void Hub_SubscribeRaiseUnsubscribe_KeepsOrderAndAllocatesNothingOnceItHasRoom()
    {
        var game = new GameFixture();
        var a = game.Scene.Create("a").AddComponent<Listener>();
        var b = game.Scene.Create("b").AddComponent<Listener>();
        // Adding and removing once lets the hub make its room before measuring starts; the state
        // object is created beforehand for the same reason.
        EventRepository.OnGameStateChanged += a.OnState;
        EventRepository.OnGameStateChanged -= a.OnState;
        var state = new GameState(GameStateType.Gameplay);

        // Counts bytes allocated by this thread alone, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        EventRepository.OnGameStateChanged += a.OnState;
        EventRepository.OnGameStateChanged += b.OnState;
        EventRepository.OnGameStateChanged.Invoke(state);
        EventRepository.OnGameStateChanged -= a.OnState;
        EventRepository.OnGameStateChanged.Invoke(state);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Listener a hears only the first raise and b hears both, so removing a must not disturb
        // b's place.
        Assert.Equal((1, 2), (a.States, b.States));
        Assert.Equal(0, allocated);
        Assert.False(EventRepository.OnGameStateChanged.Holds(a));
        Assert.True(EventRepository.OnGameStateChanged.Holds(b));
    }

    [Fact]
    public void WarnLeakedHandlers_CountsEachHandlerOfADestroyedComponent()
    {
        var game = new GameFixture();
        var leaking = game.Scene.Create("leaking").AddComponent<Listener>();
        var kept = game.Scene.Create("kept").AddComponent<Listener>();
        EventRepository.OnGameStateChanged += leaking.OnState;
        EventRepository.OnCharacterSpawned += leaking.OnSpawn;
        EventRepository.OnCharacterSpawned += kept.OnSpawn;

        game.Scene.DestroyNow(leaking.GameObject);

        // The destroyed component left two handlers on two different events. Counting them does
        // not remove them: the total of 3 is those two plus the one still in use.
        Assert.Equal(2, EventRepository.WarnLeakedHandlers());
        Assert.Equal(3, EventRepository.HandlerCount);
    }
}
