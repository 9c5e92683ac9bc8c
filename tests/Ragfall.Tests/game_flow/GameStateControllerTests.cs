/*
 * Checks the order of match states by calling the controller directly and recording what it
 * publishes. A match goes from idle to gameplay to finished, and a call that does not fit the
 * current state publishes nothing. The last test is separate and covers the layer-mask helper.
 */
using _1_Scripts;
using _1_Scripts.GameStates;

namespace Ragfall.Tests.GameFlow;

public sealed class GameStateControllerTests
{
    /// <summary>
    /// Each row pairs calls with the published states joined by commas. In "start,failed,completed"
    /// the second finish is ignored, so the first result stands; an empty expectation means nothing
    /// was published.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        // Calls ("start", "completed", "failed", "restart") → published states.
        { "start", "Gameplay" },
        { "completed", "" },
        { "start,completed", "Gameplay,Finished:Completed" },
        { "start,start", "Gameplay" },
        { "start,failed,completed", "Gameplay,Finished:Failed" },
        { "start,restart", "Gameplay,Finished:Restart" },
        { "start,completed,start", "Gameplay,Finished:Completed" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Transitions_GoIdleGameplayFinishedOnce(string calls, string expected)
    {
        var game = new GameFixture();
        var controller = game.Scene.Create("flow").AddComponent<GameStateController>();
        var published = new List<string>();
        // Subscribed before the calls are made, as published states are only seen by handlers
        // already attached. A finished state also writes its result, so the rows can tell the
        // three endings apart.
        EventRepository.OnGameStateChanged += s => published.Add(s is FinishedGameState f ? $"Finished:{f.MatchResult}" : s.State.ToString());
        game.Advance(1);
        Assert.Equal(GameStateType.Idle, controller.GameState.State);

        foreach (var call in calls.Split(','))
        {
            switch (call)
            {
                case "start": controller.StartGame(); break;
                case "completed": controller.FinishGame(MatchResult.Completed); break;
                case "failed": controller.FinishGame(MatchResult.Failed); break;
                case "restart": controller.FinishGame(MatchResult.Restart); break;
            }
        }

        Assert.Equal(expected, string.Join(",", published));
    }

    [Fact]
    public void InitialIdle_IsNotPublished()
    {
        var game = new GameFixture();
        game.Scene.Create("flow").AddComponent<GameStateController>();
        int raised = 0;
        EventRepository.OnGameStateChanged += _ => raised++;
        game.Advance(2);
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData(1, 8, true)]
    [InlineData(1, 9, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 31, true)]
    [InlineData(1, 32, true)]
    public void ContainsLayer_TestsTheLayerBit(int useMask, int layer, bool expected)
    {
        // Case 1 sets bits 0 and 8, so layer 9 fails; -1 has every bit set, including the sign bit
        // for layer 31. C# takes an int shift count modulo 32, so layer 32 lands on bit 0 and is
        // expected to match.
        int mask = useMask switch { 1 => (1 << 0) | (1 << 8), 0 => 0, _ => -1 };
        Assert.Equal(expected, Extension.ContainsLayer(mask, layer));
    }
}
