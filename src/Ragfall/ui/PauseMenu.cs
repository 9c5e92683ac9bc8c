using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Esc pauses the game with a small menu: resume, restart, quit.</summary>
public sealed class PauseMenu : Component, IFrameUpdate
{
    private GameObject _panel = null!;
    private float _timeScaleBefore = 1f;

    public bool IsPaused { get; private set; }

    public static PauseMenu Build(GameObject root)
    {
        var holder = root.CreateChild("PauseHolder");
        var menu = holder.AddComponent<PauseMenu>();
        var rect = UiFactory.CreateRect(holder, "Pause");
        rect.Stretch();
        var dim = UiFactory.CreateImage(rect.GameObject, "Dim", new Vector4(0.05f, 0.02f, 0.15f, 0.6f));
        dim.Rect.Stretch();
        var card = UiFactory.CreatePanel(rect.GameObject, "Card", UiColor.White, 56);
        card.GradientBottom = UiColor.Hex(0xE9ECF8);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 820), new Vector2(0.5f, 0.5f));
        var title = UiFactory.CreateLabel(card.GameObject, "Title", "PAUSED", 96, UiStyle.Ink);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(700, 120), new Vector2(0.5f, 0));
        AddItem(card.GameObject, "Resume", "RESUME", UiStyle.Green, 220, menu.Resume);
        AddItem(card.GameObject, "Restart", "RESTART", UiStyle.Orange, 410, menu.Restart);
        AddItem(card.GameObject, "Quit", "QUIT", UiStyle.Pink, 600, menu.Quit);
        menu._panel = rect.GameObject;
        rect.GameObject.SetActive(false);
        return menu;
    }

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (input != null && input.WasPressed(Key.Escape))
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }
        IsPaused = true;
        _timeScaleBefore = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0f;
        _panel.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Runtime.Clock.TimeScale = _timeScaleBefore;
        _panel.SetActive(false);
    }

    private void Restart()
    {
        Resume();
        var reset = Scene.FindFirst<ResetGame>();
        if (reset != null)
        {
            reset.Reset();
        }
        else
        {
            Runtime.LoadScene(GameScenes.GameSceneName);
        }
    }

    private void Quit()
    {
        Resume();
        Runtime.RequestQuit();
    }

    protected override void OnDestroyed()
    {
        if (IsPaused)
        {
            // A scene load while paused must not leave the next match frozen.
            Runtime.Clock.TimeScale = _timeScaleBefore;
        }
    }

    private static void AddItem(GameObject parent, string name, string text, Vector4 color, float y, Action click)
    {
        var button = UiFactory.CreateButton(parent, name, text, color, new Vector2(600, 150), out _, 64);
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, 150), new Vector2(0.5f, 0));
        button.Clicked += click;
    }
}
