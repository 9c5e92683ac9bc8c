using _1_Scripts.SM;

namespace _1_Scripts.UI.States;

/// <summary>A panel shown while its state, or a child state, is current.</summary>
public class UIPanelState : State
{
    public UIState UiState { get; set; }

    public override void OnEnter() => GameObject.SetActive(true);

    public override void OnUpdate() { }

    public override void OnExit() => GameObject.SetActive(false);
}
