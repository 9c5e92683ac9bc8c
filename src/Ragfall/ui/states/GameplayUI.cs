using Ragfall.Engine;

namespace _1_Scripts.UI.States;

/// <summary>The gameplay panel; it can hide its pose buttons.</summary>
public sealed class GameplayUI : UIPanelState
{
    public GameObject? _posesPanel;

    public void SetActivePoses(bool active) => _posesPanel?.SetActive(active);
}
