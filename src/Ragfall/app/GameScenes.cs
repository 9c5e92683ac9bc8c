using System.Numerics;
using _1_Scripts.Cameras;
using _1_Scripts.Characters;
using _1_Scripts.Content;
using _1_Scripts.Level;
using _1_Scripts.Services;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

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
        PhysicsSetup.Install(runtime);
        var characterTemplate = CharacterTemplate.Create(content);
        runtime.Scenes.Register(LoadingSceneName, LoadingScreen.Build);
        runtime.Scenes.Register(GameSceneName, scene => BuildGame(scene, content, characterTemplate));
        runtime.SceneLoaded += name => OnSceneLoaded(runtime, name);
        return LoadingSceneName;
    }

    private static void BuildGame(Scene scene, GameContent content, ObjectTemplate characterTemplate)
    {
        var flow = scene.Create("GameFlow");
        flow.AddComponent<GameStateController>();
        flow.AddComponent<MatchTimer>();
        flow.AddComponent<LevelRepository>().Setup(content.Levels.Levels, content.Levels.LevelRepeat);
        if (scene.Runtime.IsDevelopmentBuild)
        {
            flow.AddComponent<BuildingHeightDevKey>();
        }
        flow.AddComponent<Spawner>().CharacterTemplate = characterTemplate;
        var lose = flow.AddComponent<LoseHandler>();
        lose._allConfig = content.AllConfig;
        lose._finishDist = 0.35f;
        SoundSetup.Build(scene);

        var camera = scene.Create("MainCamera").AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        camera.CullingMask = Layers.AllMask & ~Layers.Bit(Layers.XRay);
        PhaseCameras.Build(scene, camera);
        SceneLighting.Apply(scene.Runtime);
        MainCanvas.Build(scene, content);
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
