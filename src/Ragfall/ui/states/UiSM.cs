using _1_Scripts.SM;
using Ragfall.Engine;

namespace _1_Scripts.UI.States;

/// <summary>The panel state machine: every state is a panel naming one UIState.</summary>
public sealed class UiSM : StateMachine
{
    /// <summary>Switches to the one panel state with this value; none or several is an error and nothing changes.</summary>
    public void SetState(UIState uiState)
    {
        UIPanelState? match = null;
        int count = 0;
        var states = States;
        // By index: a foreach over the list's interface boxes its enumerator at every change of screen.
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] is UIPanelState panel && panel.UiState == uiState)
            {
                match = panel;
                count++;
            }
        }
        if (count != 1)
        {
            Log.Error($"UiSM: expected exactly one panel state {uiState}, found {count}.");
            return;
        }
        SetState(match!);
    }
}
