using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>In the loading scene: loads the game scene on the first frame.</summary>
public sealed class SceneStarter : Component, IFrameUpdate
{
    public string SceneName = GameScenes.GameSceneName;

    public void OnFrame()
    {
        Enabled = false;
        Runtime.LoadScene(SceneName);
    }
}
