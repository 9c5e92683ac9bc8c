using _1_Scripts.GameStates;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>
/// Development builds only: H raises the Height upgrade one level for free between matches; the scene starts again
/// and the upgrades raise the building to it before the character is put on the roof.
/// </summary>
public sealed class BuildingHeightDevKey : Component, IFrameUpdate
{
    private GameStateController? _controller;
    private Upgrader? _upgrader;

    protected override void OnCreated()
    {
        _controller = Scene.FindFirst<GameStateController>();
        _upgrader = Scene.FindFirst<Upgrader>();
    }

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input == null || !input.WasPressed(Key.H))
        {
            return;
        }
        if (_upgrader == null)
        {
            Log.Warning("H: no Upgrader in the scene");
            return;
        }
        if (_controller?.GameState?.State is not GameStateType.Idle)
        {
            Log.Info("H: the building rises between matches only");
            return;
        }
        if (_upgrader.UpgradeHasMaxLevel(UpgradeType.Height))
        {
            Log.Info($"H: Height level {_upgrader.HeightLevel} is the level's maximum, the lift is on the roof");
            return;
        }
        _upgrader.Upgrade(UpgradeType.Height);
        Log.Info($"H: Height level {_upgrader.HeightLevel}");
        Runtime.LoadScene(Scene.Name);
    }
}
