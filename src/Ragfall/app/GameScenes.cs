using _1_Scripts.Level;
using _1_Scripts.Services;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>The game's two scenes: the loading scene and "SampleScene", where every match is played.</summary>
public static class GameScenes
{
    public const string LoadingSceneName = "Loading";
    public const string GameSceneName = "SampleScene";

    /// <summary>Reads the content, registers the scenes and services; returns the first scene's name.</summary>
    public static string Register(Runtime runtime)
    {
        var content = GameContent.Load();
        runtime.Services.Register(content);
        if (runtime.Services.Get<IPublisherSdk>() == null)
        {
            runtime.Services.Register<IPublisherSdk>(new LogPublisherSdk());
        }
        runtime.Scenes.Register(LoadingSceneName, BuildLoading);
        runtime.Scenes.Register(GameSceneName, scene => BuildGame(scene, content));
        runtime.SceneLoaded += name => OnSceneLoaded(runtime, name);
        return LoadingSceneName;
    }

    private static void BuildLoading(Scene scene) => scene.Create("SceneStarter").AddComponent<SceneStarter>();

    private static void BuildGame(Scene scene, GameContent content)
    {
        var flow = scene.Create("GameFlow");
        flow.AddComponent<GameStateController>();
        flow.AddComponent<MatchTimer>();
        flow.AddComponent<LevelRepository>().Setup(content.Levels.Levels, content.Levels.LevelRepeat);
    }

    private static void OnSceneLoaded(Runtime runtime, string name)
    {
        Log.Info($"Scene started: {name}");
        if (runtime.IsDevelopmentBuild)
        {
            EventRepository.WarnLeakedHandlers();
        }
    }
}
