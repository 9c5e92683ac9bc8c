/*
 * Checks how the UI state machine moves between nested panels, using a small canvas tree built
 * afresh for each test case. Build gives each panel the same journal list, and the panels append
 * "+State" on enter and "-State" on exit. Tests drive the machine through SetState, then compare
 * either the journal's order or the active flags of the panel objects. A test that judges a single
 * switch first clears the journal of what its setup wrote.
 */
using _1_Scripts.UI.States;
using Ragfall.Engine;

namespace Ragfall.Tests.UI;

public sealed class UiStateMachineTests
{
    /// <summary>A panel that journals its enters and exits.</summary>
    private sealed class Panel : UIPanelState
    {
        public List<string> Journal = null!;

        public override void OnEnter()
        {
            // Written before the base call, so the journal keeps the order in which the machine
            // calls the panels, whatever the base does.
            Journal.Add($"+{UiState}");
            base.OnEnter();
        }

        public override void OnExit()
        {
            Journal.Add($"-{UiState}");
            base.OnExit();
        }
    }

    // Root machine; Gameplay holds Run and Fly; Fly holds Jump; Result holds LevelCompleted and a doubled LevelNotCompleted.
    private static (UiSM Machine, List<string> Journal, Dictionary<UIState, GameObject> Panels) Build()
    {
        var game = new GameFixture();
        var journal = new List<string>();
        var panels = new Dictionary<UIState, GameObject>();
        UiSM machine = null!;
        game.Scene.Build(scene =>
        {
            var root = scene.Create("canvas");
            GameObject Add(Transform parent, UIState state)
            {
                var gameObject = scene.Create(state.ToString(), parent);
                gameObject.AddComponent(new Panel { Journal = journal, UiState = state });
                // Starting inactive means that a panel found active later was switched on by
                // entering its state.
                gameObject.SetActive(false);
                panels[state] = gameObject;
                return gameObject;
            }
            var gameplay = Add(root.Transform, UIState.Gameplay);
            Add(gameplay.Transform, UIState.Run);
            var fly = Add(gameplay.Transform, UIState.Fly);
            Add(fly.Transform, UIState.Jump);
            var result = Add(root.Transform, UIState.Result);
            Add(result.Transform, UIState.LevelCompleted);
            Add(result.Transform, UIState.LevelNotCompleted);
            // Bypasses Add, which would overwrite the dictionary entry of the first
            // LevelNotCompleted panel.
            scene.Create("extra", result.Transform).AddComponent(new Panel { Journal = journal, UiState = UIState.LevelNotCompleted });
            machine = root.AddComponent<UiSM>();
        });
        return (machine, journal, panels);
    }

    /// <summary>
    /// Exits also run child first, and a shared parent is not spared: Run to Fly leaves Gameplay
    /// and enters it again. Requesting the current state exits nothing but repeats the enters.
    /// </summary>
    public static TheoryData<UIState, UIState, string> Switches => new()
    {
        { UIState.Run, UIState.Fly, "-Run,-Gameplay,+Fly,+Gameplay" },
        { UIState.Jump, UIState.Run, "-Jump,-Fly,-Gameplay,+Run,+Gameplay" },
        { UIState.Run, UIState.Jump, "-Run,-Gameplay,+Jump,+Fly,+Gameplay" },
        { UIState.Fly, UIState.LevelCompleted, "-Fly,-Gameplay,+LevelCompleted,+Result" },
        { UIState.Fly, UIState.Fly, "+Fly,+Gameplay" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void SetState_ExitsTheOldChainAndEntersTheNewChildFirst(UIState from, UIState to, string expected)
    {
        var (machine, journal, _) = Build();
        machine.SetState(from);
        journal.Clear();
        machine.SetState(to);
        Assert.Equal(expected, string.Join(",", journal));
    }

    [Fact]
    public void EnteredState_ShowsItsPanelAndItsParentsOnly()
    {
        var (machine, _, panels) = Build();
        // Entering Jump first shows Fly and Gameplay too, so the later checks prove that the whole
        // old chain gets hidden.
        machine.SetState(UIState.Jump);
        machine.SetState(UIState.LevelCompleted);
        Assert.True(panels[UIState.LevelCompleted].ActiveInHierarchy);
        Assert.True(panels[UIState.Result].ActiveSelf);
        Assert.False(panels[UIState.Jump].ActiveSelf);
        Assert.False(panels[UIState.Fly].ActiveSelf);
        Assert.False(panels[UIState.Gameplay].ActiveSelf);
    }

    /// <summary>
    /// LevelNotCompleted matches two panels and Failed matches none; both requests must leave Run
    /// current, with no exit journaled.
    /// </summary>
    [Theory]
    [InlineData(UIState.LevelNotCompleted)]
    [InlineData(UIState.Failed)]
    public void MissingOrDoubledState_IsAnErrorAndChangesNothing(UIState requested)
    {
        var (machine, journal, _) = Build();
        machine.SetState(UIState.Run);
        var current = machine.CurrentState;
        journal.Clear();
        machine.SetState(requested);
        Assert.Same(current, machine.CurrentState);
        Assert.Empty(journal);
    }

    [Fact]
    public void ParentStates_AreTheNearestStatesAbove()
    {
        var (machine, _, panels) = Build();
        var jump = panels[UIState.Jump].GetComponent<UIPanelState>()!;
        Assert.Same(panels[UIState.Fly].GetComponent<UIPanelState>(), jump.ParentState);
        Assert.Null(panels[UIState.Gameplay].GetComponent<UIPanelState>()!.ParentState);
        // Seven panels from Add plus the duplicate: inactive and doubled states are both counted.
        Assert.Equal(8, machine.States.Count);
    }
}
