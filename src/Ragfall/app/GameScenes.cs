/*
 * Loads the content once and registers a build callback for each scene, both closing over that
 * same content object. Register returns the loading scene's name, and GameApp loads it only after
 * the remote config and the host are set up. BuildGame then assembles the match scene, and the
 * order of its calls matters because later steps use values or objects that earlier ones put in
 * place.
 */
using System.Numerics;
using _1_Scripts.Cameras;
using _1_Scripts.Characters;
using _1_Scripts.Content;
using _1_Scripts.Level;
using _1_Scripts.Replay;
using _1_Scripts.Services;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;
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
    public static string Register(Runtime runtime, string? analyticsUrl = null)
    {
        var content = GameContent.Load();
        // RemoteConfigSetup.Install asks for this service with Require, so it has to be registered
        // before Register returns.
        runtime.Services.Register(content);
        AnalyticsSetup.Install(runtime, content.Settings.Analytics, analyticsUrl);
        PhysicsSetup.Install(runtime);
        // Made once, outside the callbacks, so that each build of the match scene hands the same
        // template to its spawner.
        var characterTemplate = CharacterTemplate.Create(content);
        runtime.Scenes.Register(LoadingSceneName, scene =>
        {
            LoadScreenUI.Build(scene, content);
            scene.Create("AnalyticsManager").AddComponent<AnalyticsManager>();
        });
        runtime.Scenes.Register(GameSceneName, scene => BuildGame(scene, content, characterTemplate));
        // Subscribed once for the runtime, not inside a callback, where every scene build would
        // add another handler.
        runtime.SceneLoaded += name => OnSceneLoaded(runtime, name);
        return LoadingSceneName;
    }

    private static void BuildGame(Scene scene, GameContent content, ObjectTemplate characterTemplate)
    {
        var flow = scene.Create("GameFlow");
        flow.AddComponent<GameStateController>();
        flow.AddComponent<MatchTimer>();
        flow.AddComponent<LevelRepository>().Setup(content.Levels.Levels, content.Levels.LevelRepeat);
        flow.AddComponent<LevelCourse>().Setup(content.Courses);
        // Before the spawner and the upgrader: the character's motion values are replaced before anyone copies them.
        AddRemoteData(flow, content);
        // Before the spawner: the building takes its upgraded height before the character is put on its roof.
        EconomySetup.BuildUpgrades(scene, content);
        // True with --dev or in a debug build, the two cases in which GameApp sets
        // DevelopmentBuild.
        if (scene.Runtime.IsDevelopmentBuild)
        {
            flow.AddComponent<BuildingHeightDevKey>();
        }
        flow.AddComponent<Spawner>().CharacterTemplate = characterTemplate;
        flow.AddComponent<TimeDilation>().Setup(content.TimeDilationParams);
        flow.AddComponent<BodyHitCounter>();
        var lose = flow.AddComponent<LoseHandler>();
        lose._allConfig = content.AllConfig;
        lose._finishDist = 0.35f;
        flow.AddComponent<LandingWatch>();
        flow.AddComponent<DragToChangePos>();
        // The rest of the economy; BuildUpgrades was split off above because it must run ahead of
        // the spawner.
        EconomySetup.Build(scene, content);
        SoundSetup.Build(scene);

        var camera = scene.Create("MainCamera").AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        // The bone meshes on the x-ray layer are drawn by the x-ray camera into the close-up's picture, not here.
        camera.CullingMask = Layers.AllMask & ~Layers.Bit(GameLayers.XRay);
        CameraRigSetup.Build(scene, camera, content.AllConfig);
        camera.GameObject.AddComponent<CameraShake>();
        scene.Create("ImpactFeedback").AddComponent<ImpactFeedback>();
        SceneLighting.Apply(scene.Runtime);
        MainCanvas.Build(scene, content);
        // The lookup finds only a PauseMenu already in the scene, so it follows MainCanvas.Build;
        // includeInactive lets it find one that is switched off.
        CameraRigSetup.AddPauseDrag(scene.FindFirst<PauseMenu>(includeInactive: true));
        ReplaySetup.Build(scene);
    }

    /// <summary>
    /// The defaults go in as raw JSON text, while AllConfig and RewarderParams go in as the shared
    /// instances, so a value changed in those is seen by the other holders and by later scene
    /// builds.
    /// </summary>
    private static void AddRemoteData(GameObject flow, GameContent content)
    {
        var remote = flow.AddComponent<RemoteData>();
        var defaults = content.RemoteConfig.Defaults;
        remote._allConfig = content.AllConfig;
        remote._allConfigDefault = defaults.AllConfig.GetRawText();
        remote._upgradePricesDefault = defaults.UpgradePrices.GetRawText();
        remote._upgradeLevelsDefault = defaults.UpgradeLevels.GetRawText();
        remote._upgradeMaxLevelsDefault = defaults.UpgradeMaxLevels.GetRawText();
        remote._rewarderParams = content.RewarderParams;
    }

    /// <summary>
    /// Runs for both scenes; the check for leaked event handlers is kept to development builds.
    /// </summary>
    private static void OnSceneLoaded(Runtime runtime, string name)
    {
        Log.Info($"Scene started: {name}");
        if (runtime.IsDevelopmentBuild)
        {
            EventRepository.WarnLeakedHandlers();
        }
    }
}
