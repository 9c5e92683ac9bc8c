using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.UI;
using Ragfall.Engine;

namespace Ragfall.Tests.UI;

/// <summary>"SampleScene" as the game builds it, headless, with the stored values a test starts from.</summary>
internal sealed class HudScreen
{
    public HudScreen(Runtime? runtime = null, params (string Key, string Value)[] stored)
    {
        Game = new GameFixture();
        Runtime = runtime ?? Game.Runtime;
        foreach (var (key, value) in stored)
        {
            Runtime.Preferences.SetString(key, value);
        }
        Input = Runtime.Services.Get<InputState>() ?? new InputState();
        Runtime.Services.Register(Input);
        GameScenes.Register(Runtime);
        Runtime.SceneLoaded += _ => Loads++;
        Runtime.LoadScene(GameScenes.GameSceneName);
        Frames(1);
    }

    public GameFixture Game { get; }

    public Runtime Runtime { get; }

    public InputState Input { get; }

    public Scene Scene => Runtime.Scene;

    public int Loads { get; private set; }

    public Character Character => Scene.FindFirst<Character>()!;

    public RunButton RunButton => Scene.FindFirst<RunButton>()!;

    public T Find<T>() where T : class => Scene.FindFirst<T>(includeInactive: true)!;

    public void Frames(int count, float frameTime = GameFixture.Frame)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.Tick(frameTime);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    public void Reload()
    {
        Runtime.LoadScene(GameScenes.GameSceneName);
        Frames(1);
    }

    /// <summary>A stored hint flag set to "True" keeps the first-jump hint from slowing time in tests that do not look at it.</summary>
    public static (string, string) NoTutorial => (Tutorial.TutorialKey, "True");
}
