using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Content;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests;

/// <summary>
/// The game scene as the game builds it, headless: shipped content, physics, the level's location and the spawned
/// character. Frames are stepped by hand at 60 fps.
/// </summary>
internal sealed class WorldFixture
{
    /// <param name="before">Adds objects to the scene before the game flow, as the game adds its scene-wide components.</param>
    public WorldFixture(int seed = 1, bool spawn = true, Action<Scene>? before = null, int levelIndex = -1, CourseCatalogue? courses = null)
    {
        Game = new GameFixture(seed);
        // A fresh load per fixture: tests change the shared values in memory.
        Content = GameContent.Load();
        Physics = PhysicsSetup.Install(Runtime);
        if (levelIndex >= 0)
        {
            Game.Prefs.SetInt(LevelRepository.CurrentLevelIdxKey, levelIndex);
        }
        Template = CharacterTemplate.Create(Content);
        Runtime.Scenes.Register("test", scene =>
        {
            before?.Invoke(scene);
            var flow = scene.Create("GameFlow");
            Controller = flow.AddComponent<GameStateController>();
            Repository = flow.AddComponent<LevelRepository>();
            Repository.Setup(Content.Levels.Levels, Content.Levels.LevelRepeat);
            if (courses != null)
            {
                flow.AddComponent<LevelCourse>().Setup(courses);
            }
            if (spawn)
            {
                Spawner = flow.AddComponent<Spawner>();
                Spawner.CharacterTemplate = Template;
            }
        });
        Runtime.LoadScene("test");
        Game.Advance(1);
    }

    public GameFixture Game { get; }

    public Runtime Runtime => Game.Runtime;

    public Scene Scene => Runtime.Scene;

    public GameContent Content { get; }

    public PhysicsWorld Physics { get; }

    public ObjectTemplate Template { get; }

    public GameStateController Controller { get; private set; } = null!;

    public LevelRepository Repository { get; private set; } = null!;

    public Spawner? Spawner { get; private set; }

    public Character Character => Scene.FindFirst<Character>()!;

    public RigidBody Hip => Character.Body.GetBone(Bone.Hip)!;

    public Location Location => Scene.FindFirst<Location>()!;

    public void Seconds(float seconds) => Game.Advance((int)MathF.Round(seconds * 60f));

    /// <summary>A contact as the physics layer reports it, with the given impulse, from an object on <paramref name="layer"/>.</summary>
    public Collision Contact(float impulse, int layer = Layers.Default)
    {
        var other = Scene.Create("Other");
        other.Layer = layer;
        var collider = other.AddComponent<BoxCollider>();
        return new Collision { Collider = collider, Impulse = new Vector3(0, impulse, 0) };
    }
}
